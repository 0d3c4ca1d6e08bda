/*
 * Checks labels from layout to pixels, using the shipped fonts shared through the fixture. A
 * LabelRenderer lays text out into lines and runs and renders it to a bitmap of four bytes per
 * pixel, the last being alpha. The tests read those bytes directly for colour, blankness and
 * alignment, and compare them with the layout where position matters.
 */
using Pianola.Desktop.Text;
using SkiaSharp;

namespace Pianola.Desktop.Tests;

public class LabelRasterizerTests(ShippedFonts fonts) : IClassFixture<ShippedFonts>
{
    private static readonly SKColor Ink = new(0x10, 0x80, 0xF0);

    [Theory]
    [InlineData("Play the piano")]
    [InlineData("العب على البيانو 24 مفتاحًا")]
    [InlineData("피아노를 연주하세요")]
    [InlineData("Hãy chơi đàn piano")]
    public void A_label_has_visible_pixels_in_its_colour(string text)
    {
        var bitmap = new LabelRenderer(fonts.Set).Render(new LabelRequest(text, 24, TextStyle.Regular, Ink));

        Assert.InRange(bitmap.Baseline, 1, bitmap.Height - 1);
        // Pixels at half opacity or less, such as the soft edges of glyphs, are left out.
        var opaque = Enumerable.Range(0, bitmap.Width * bitmap.Height).Where(p => bitmap.Pixels[(p * 4) + 3] > 128).ToList();
        Assert.True(opaque.Count > 50, $"only {opaque.Count} opaque pixels");
        // The colour must match exactly even where alpha is below 255, so the bytes are not
        // premultiplied: at alpha 129 a premultiplied blue of 240 would read about 121.
        Assert.All(opaque, p => Assert.Equal([Ink.Red, Ink.Green, Ink.Blue], bitmap.Pixels[(p * 4)..((p * 4) + 3)]));
    }

    [Theory]
    [InlineData("   ")]
    [InlineData("\u3000")]
    public void A_blank_label_is_transparent(string text)
    {
        var bitmap = new LabelRenderer(fonts.Set).Render(new LabelRequest(text, 24, TextStyle.Bold, SKColors.White));

        Assert.True(bitmap.Width > 0);
        // A blank label still takes up width, but every alpha byte is zero.
        Assert.All(Enumerable.Range(0, bitmap.Width * bitmap.Height), p => Assert.Equal(0, bitmap.Pixels[(p * 4) + 3]));
    }

    [Fact]
    public void An_empty_label_has_no_pixels() =>
        Assert.True(new LabelRenderer(fonts.Set).Render(new LabelRequest("", 24, TextStyle.Regular, Ink)).IsEmpty);

    [Fact]
    public void Arabic_runs_are_placed_right_to_left_with_the_number_between_them()
    {
        const string text = "العب على البيانو 24 مفتاحًا";
        var line = Assert.Single(new TextShaper(fonts.Set).Layout(text, 24, TextStyle.Regular).Lines);

        var starts = line.Runs.Select(r => r.Start).ToList();

        // Runs come in screen order, so the last words stand first. Their run starts two
        // characters after the "2", at the space behind "24"; then come the number and the opening
        // words at 0.
        Assert.Equal([text.IndexOf('2', StringComparison.Ordinal) + 2, text.IndexOf('2', StringComparison.Ordinal), 0], starts);
        Assert.True(line.Runs[0].Positions[0].X < line.Runs[1].Positions[0].X);
    }

    [Theory]
    [InlineData(TextAlignment.Left)]
    [InlineData(TextAlignment.Center)]
    [InlineData(TextAlignment.Right)]
    public void Wrapped_lines_fit_the_width_and_follow_the_alignment(TextAlignment alignment)
    {
        const string text = "Play the piano with all twenty-four keys 弾く弾く弾く";
        var renderer = new LabelRenderer(fonts.Set);
        var layout = renderer.Layout(text, 20, TextStyle.Regular, 160);

        Assert.True(layout.Lines.Count >= 3);
        Assert.All(layout.Lines, line => Assert.InRange(line.Width, 1, 160));

        var bitmap = renderer.Render(new LabelRequest(text, 20, TextStyle.Regular, Ink, alignment, 160));
        // The shortest line has the most room to spare, which sets the three alignments furthest
        // apart.
        var shortest = layout.Lines.Select((line, index) => (line, index)).MinBy(l => l.line.Width);
        // The heights of the lines above it give the first pixel row of its band.
        var top = (int)layout.Lines.Take(shortest.index).Sum(l => l.Height);
        var (left, right) = InkColumns(bitmap, top, top + (int)shortest.line.Height);
        var slack = bitmap.Width - shortest.line.Width;
        // With 40 pixels to spare, the line should start at 0, 20 or 40.
        var expectedLeft = alignment switch
        {
            TextAlignment.Left => 0,
            TextAlignment.Center => slack / 2,
            _ => slack,
        };
        // Glyph ink need not begin exactly at the layout's edge, hence the three pixels of
        // tolerance.
        Assert.InRange(left, expectedLeft - 3, expectedLeft + 3);
        Assert.True(right <= expectedLeft + shortest.line.Width + 3);
    }

    [Fact]
    public void Layouts_are_cached_by_text_size_and_style()
    {
        var renderer = new LabelRenderer(fonts.Set);
        var first = renderer.Layout("Play", 20, TextStyle.Regular);

        // The same instance must come back; a change of style or size alone must give another.
        Assert.Same(first, renderer.Layout("Play", 20, TextStyle.Regular));
        Assert.NotSame(first, renderer.Layout("Play", 20, TextStyle.Bold));
        Assert.NotSame(first, renderer.Layout("Play", 21, TextStyle.Regular));
    }

    private static (int Left, int Right) InkColumns(LabelBitmap bitmap, int top, int bottom)
    {
        // These starting values give way to the first inked pixel; a band without ink returns them
        // unchanged, and the caller's range check on the left edge then fails.
        var (left, right) = (int.MaxValue, -1);
        for (var y = top; y < Math.Min(bottom, bitmap.Height); y++)
        {
            for (var x = 0; x < bitmap.Width; x++)
            {
                if (bitmap.Pixels[(((y * bitmap.Width) + x) * 4) + 3] > 0)
                {
                    (left, right) = (Math.Min(left, x), Math.Max(right, x));
                }
            }
        }

        return (left, right);
    }
}
