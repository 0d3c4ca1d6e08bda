/*
 * Checks how a font is chosen for a character and what happens when font files cannot be used. A
 * FontSet is built from four paths and a log callback, and its Resolve walks a chain that depends
 * on the script. Tests with good fonts share one set through the fixture, while those with bad
 * files build and dispose their own.
 */
using Pianola.Desktop.Text;

namespace Pianola.Desktop.Tests;

public class FontFallbackTests(ShippedFonts fonts) : IClassFixture<ShippedFonts>
{
    private static readonly string FontDirectory = Path.Combine(AppContext.BaseDirectory, "resources", "fonts");
    private static readonly string BrokenFont = Path.Combine(AppContext.BaseDirectory, "Fixtures", "broken.ttf");

    [Fact]
    public void Shipped_fonts_load_without_complaint() => Assert.Empty(fonts.Log);

    /// <summary>
    /// The same character can land in different fonts: "2" comes from the Arabic font in Arabic
    /// text but from the Latin one in CJK text, and "%" in Arabic text falls through to the Latin
    /// font.
    /// </summary>
    [Theory]
    [InlineData("A", ScriptClass.Latin, FontFiles.LatinFileName)]
    [InlineData("ệ", ScriptClass.Latin, FontFiles.LatinFileName)]
    [InlineData("ب", ScriptClass.Arabic, FontFiles.ArabicFileName)]
    [InlineData("2", ScriptClass.Arabic, FontFiles.ArabicFileName)]
    [InlineData("%", ScriptClass.Arabic, FontFiles.LatinFileName)]
    [InlineData("피", ScriptClass.Cjk, FontFiles.CjkFileName)]
    [InlineData(" ", ScriptClass.Cjk, FontFiles.CjkFileName)]
    [InlineData("é", ScriptClass.Cjk, FontFiles.LatinFileName)]
    [InlineData("2", ScriptClass.Cjk, FontFiles.LatinFileName)]
    [InlineData("弾", ScriptClass.Latin, FontFiles.CjkFileName)]
    public void Uses_the_first_font_along_the_chain_that_has_the_glyph(string character, ScriptClass script, string expectedFile)
    {
        var face = fonts.Set.Resolve(char.ConvertToUtf32(character, 0), script, TextStyle.Regular);

        Assert.Equal(expectedFile, face?.Name);
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("broken")]
    public void An_unusable_font_file_is_reported_once_and_its_text_falls_back(string fault)
    {
        var bad = fault == "missing" ? Path.Combine(FontDirectory, "NoSuchFont.ttf") : BrokenFont;
        // Only the Latin path is replaced, so the rest of the chain still works.
        var files = FontFiles.InDirectory(FontDirectory) with { Latin = bad };
        var log = new List<string>();

        using var set = new FontSet(files, log.Add);

        // The log is read before anything is resolved, so the complaint must come from building
        // the set.
        var line = Assert.Single(log);
        Assert.Contains(Path.GetFileName(bad), line, StringComparison.Ordinal);
        Assert.Equal(FontFiles.ArabicFileName, set.Resolve('2', ScriptClass.Latin, TextStyle.Regular)?.Name);
        var layout = new TextShaper(set).Layout("Play 24", 20, TextStyle.Regular);
        Assert.NotEmpty(layout.Lines[0].Runs);
    }

    [Fact]
    public void With_no_usable_font_labels_are_empty_instead_of_failing()
    {
        var missing = Path.Combine(FontDirectory, "absent");
        var log = new List<string>();
        using var set = new FontSet(new FontFiles(missing, missing, BrokenFont, missing), log.Add);

        var bitmap = LabelRasterizer.Rasterize(new TextShaper(set).Layout("Play مرحبا 弾く", 20, TextStyle.Bold), SkiaSharp.SKColors.Black, TextAlignment.Left);

        Assert.True(bitmap.IsEmpty);
        // Counted after layout and drawing, so lines logged by those steps are included; the total
        // is one more than the four paths.
        Assert.Equal(5, log.Count);
    }
}
