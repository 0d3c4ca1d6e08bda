/*
 * Tests how a ResourceCatalog finds texts by a path without extension, across one or more roots.
 * Each test writes files through ResourceFolders, builds a catalog over those roots and compares
 * the text or listing it returns. The tests also tell apart two kinds of null: a missing text is
 * silent, while a refused path logs a warning. LogCapture is opened before the catalog is used, so
 * that it sees those lines.
 */
using Pianola.Engine.Logging;
using Pianola.Engine.Resources;
using Pianola.Engine.Tests.LoggingTests;

namespace Pianola.Engine.Tests.Resources;

public sealed class TextResourceTests : IDisposable
{
    private readonly ResourceFolders _folders = new();

    public void Dispose() => _folders.Dispose();

    /// <summary>
    /// The names hold a dash, a numero sign, a hash, an umlaut and a double blank, which must reach
    /// the file system unchanged.
    /// </summary>
    [Theory]
    [InlineData("midi/Evening – Study №5", "midi/Evening – Study №5.txt")]
    [InlineData("Notes/classic/c#3", "Notes/classic/c#3.txt")]
    [InlineData("loc", "loc.xml")]
    [InlineData("config/über", "config/über.json")]
    [InlineData("midi/Two  blanks – after", "midi/Two  blanks – after.txt")]
    public void A_text_is_found_by_its_path_without_extension(string path, string file)
    {
        ResourceFolders.Write(_folders.First, file, $"content of {file}");
        var catalog = new ResourceCatalog(_folders.First);
        Assert.Equal($"content of {file}", catalog.LoadText(path));
    }

    [Fact]
    public void The_first_root_wins_and_within_a_root_txt_comes_before_json_and_xml()
    {
        ResourceFolders.Write(_folders.First, "both.json", "first json");
        ResourceFolders.Write(_folders.First, "both.txt", "first txt");
        ResourceFolders.Write(_folders.Second, "both.txt", "second txt");
        ResourceFolders.Write(_folders.Second, "only-second.xml", "second xml");
        var catalog = new ResourceCatalog(_folders.First, _folders.Second);

        // Three files match "both": the root decides first, then the extension, so first/both.txt
        // beats first/both.json and second/both.txt.
        Assert.Equal("first txt", catalog.LoadText("both"));
        Assert.Equal("second xml", catalog.LoadText("only-second"));
    }

    [Fact]
    public void A_missing_text_is_null_without_a_log_line()
    {
        using var log = new LogCapture();
        // The second root does not exist on disk, and that too must pass without a log line.
        var catalog = new ResourceCatalog(_folders.First, Path.Combine(_folders.Root, "no such root"));
        Assert.Null(catalog.LoadText("midi/absent"));
        Assert.Empty(log.Lines);
    }

    [Theory]
    [InlineData("../secret")]
    [InlineData("midi/../../secret")]
    [InlineData("./../secret")]
    [InlineData("..\\secret")]
    [InlineData("midi//x")]
    [InlineData("")]
    [InlineData("ROOTED")]
    public void A_path_that_could_leave_the_root_is_refused_with_a_warning(string path)
    {
        // An attribute takes only constants, so this marker is swapped for the absolute path of
        // the secret.txt that ResourceFolders wrote outside both roots.
        if (path == "ROOTED") path = Path.Combine(_folders.Root, "secret");
        // With this file present, "midi//x" has a real target, so its null comes from the refusal
        // and not from a missing file.
        ResourceFolders.Write(_folders.First, "midi/x.txt", "inside");
        using var log = new LogCapture();
        var catalog = new ResourceCatalog(_folders.First);

        Assert.Null(catalog.LoadText(path));
        Assert.Single(log.OfType(LogType.Warning));
    }

    [Fact]
    public void A_folder_lists_its_own_texts_once_each_in_ordinal_order_across_roots()
    {
        foreach (var name in (string[])["b", "B", "a", "ä", "10", "9"]) ResourceFolders.Write(_folders.First, $"CustomCode/{name}.txt", $"first {name}");
        ResourceFolders.Write(_folders.First, "CustomCode/a.json", "first a json");
        ResourceFolders.Write(_folders.First, "CustomCode/sound.wav", "not text");
        ResourceFolders.Write(_folders.First, "CustomCode/nested/deep.txt", "not directly inside");
        ResourceFolders.Write(_folders.Second, "CustomCode/b.txt", "second b");
        ResourceFolders.Write(_folders.Second, "CustomCode/Z.xml", "second Z");
        var catalog = new ResourceCatalog(_folders.First, _folders.Second);

        var listed = catalog.ListTexts("CustomCode");

        // Ordinal order goes by character code: digits, capitals, small letters, then "ä", and
        // "10" comes before "9" because '1' is less than '9'. The names a and b each match two
        // files but are listed once, and the .wav and the nested text are left out.
        Assert.Equal(["10", "9", "B", "Z", "a", "b", "ä"], listed.Select(t => t.Name));
        Assert.Equal("first a", listed.Single(t => t.Name == "a").Text);
        Assert.Equal("first b", listed.Single(t => t.Name == "b").Text);
        Assert.Equal("second Z", listed.Single(t => t.Name == "Z").Text);
        Assert.Empty(catalog.ListTexts("no such folder"));
        Assert.Empty(catalog.ListTexts("../first"));
    }
}
