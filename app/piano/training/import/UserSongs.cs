using System.Text;
using Pianola.Engine.Platform;

namespace Pianola.App.Import;

/// <summary>
/// The user's imported songs: one track text file per song in the "songs" folder of the data folder,
/// named after its title. A title comes from a file name the user chose, so it is cleaned into a plain
/// file name first and every path is checked to stay inside the folder.
/// </summary>
public static class UserSongs
{
    public const string FolderName = "songs";
    public const string Extension = ".txt";
    public const string FallbackTitle = "Imported song";
    public const int MaxTitleLength = 80;

    public static string Folder => Path.Combine(DataFolders.PersistentData, FolderName);

    /// <summary>
    /// The stored songs by title, oldest first, as they were imported (a file is written once and never
    /// changed), so a new song joins the end of the list now and after a restart alike.
    /// </summary>
    public static IReadOnlyList<string> Titles()
    {
        if (!Directory.Exists(Folder)) return [];
        return [.. new DirectoryInfo(Folder).EnumerateFiles("*" + Extension)
            .Select(file => (Title: Path.GetFileNameWithoutExtension(file.Name), Written: file.LastWriteTimeUtc))
            .Where(song => song.Title == Clean(song.Title))
            .OrderBy(song => song.Written).ThenBy(song => song.Title, StringComparer.Ordinal)
            .Select(song => song.Title)];
    }

    public static string? LoadText(string title)
    {
        var path = PathOf(title);
        if (path is null || !File.Exists(path)) return null;
        try { return File.ReadAllText(path, Encoding.UTF8); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { return null; }
    }

    /// <summary>
    /// Stores <paramref name="text"/> under the cleaned <paramref name="wantedTitle"/>, numbered " (2)",
    /// " (3)" … when that title is taken, and returns the title used. The text is written beside its place
    /// and moved there whole, so a failed write leaves no half song and harms no stored one.
    /// </summary>
    public static string Save(string wantedTitle, string text)
    {
        Directory.CreateDirectory(Folder);
        var clean = Clean(wantedTitle);
        var title = clean;
        for (var n = 2; File.Exists(PathOf(title)); n++) title = Shorten(clean, $" ({n})");
        var path = PathOf(title)!;
        var temporary = Path.Combine(Folder, "." + Guid.NewGuid().ToString("N") + ".part");
        try
        {
            File.WriteAllText(temporary, text, new UTF8Encoding(false));
            File.Move(temporary, path, overwrite: false);
        }
        finally
        {
            if (File.Exists(temporary)) File.Delete(temporary);
        }
        return title;
    }

    /// <summary>
    /// Deletes the stored song <paramref name="title"/>. False, with the system's reason, when something is in
    /// its place and cannot be deleted (a file held by the system, a folder made there): the song is still
    /// stored then. A song not stored at all is nothing to delete and counts as gone.
    /// </summary>
    public static bool Delete(string title, out string? failure)
    {
        failure = null;
        var path = PathOf(title);
        if (path is null || !Path.Exists(path)) return true;
        try
        {
            File.Delete(path);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            failure = ex.Message;
            return false;
        }
    }

    /// <summary>
    /// A title from a file name: its extension dropped, letters, digits, blanks and a few marks kept,
    /// anything else (path separators, control characters, quotes) made a blank; never empty, never a
    /// hidden file, at most <see cref="MaxTitleLength"/> characters.
    /// </summary>
    public static string CleanTitle(string fileName) =>
        Clean(Path.GetFileNameWithoutExtension(fileName.Replace('\\', '/').Split('/')[^1]));

    private static string Clean(string name)
    {
        var text = new StringBuilder(name.Length);
        foreach (var c in name)
        {
            var keep = char.IsLetterOrDigit(c) || c is ' ' or '-' or '_' or '(' or ')' or ',' or '.' or '\'' or '&' or '!' or '–';
            text.Append(keep ? c : ' ');
        }
        var clean = string.Join(' ', text.ToString().Split(' ', StringSplitOptions.RemoveEmptyEntries)).Trim('.', ' ');
        if (clean.Length > MaxTitleLength) clean = clean[..MaxTitleLength].TrimEnd('.', ' ');
        return clean.Length == 0 ? FallbackTitle : clean;
    }

    private static string Shorten(string title, string suffix) =>
        (title.Length + suffix.Length > MaxTitleLength ? title[..(MaxTitleLength - suffix.Length)] : title) + suffix;

    private static string? PathOf(string title)
    {
        if (title.Length == 0 || title != Clean(title)) return null;
        var folder = Path.GetFullPath(Folder);
        var path = Path.GetFullPath(Path.Combine(folder, title + Extension));
        return Path.GetDirectoryName(path) == folder ? path : null;
    }
}
