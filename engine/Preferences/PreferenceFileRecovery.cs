using System.Globalization;

namespace Pianola.Engine.Preferences;

/// <summary>
/// Moves a preference database that cannot be opened out of the way, with its journal files, so the app
/// can start afresh while the broken file stays around for whoever wants to look at it.
/// </summary>
internal static class PreferenceFileRecovery
{
    private static readonly string[] CompanionSuffixes = ["-journal", "-wal", "-shm"];

    /// <summary>Returns where the database went, or null when there was nothing to move.</summary>
    public static string? MoveAside(string path, DateTime now)
    {
        if (!File.Exists(path) && !Directory.Exists(path)) return null;
        var stamp = now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var target = $"{path}.corrupt-{stamp}";
        for (var n = 2; Exists(target); n++) target = $"{path}.corrupt-{stamp}-{n}";

        Move(path, target);
        foreach (var suffix in CompanionSuffixes)
        {
            if (Exists(path + suffix)) Move(path + suffix, target + suffix);
        }
        return target;
    }

    private static bool Exists(string path) => File.Exists(path) || Directory.Exists(path);

    private static void Move(string from, string to)
    {
        if (Directory.Exists(from)) Directory.Move(from, to);
        else File.Move(from, to);
    }
}
