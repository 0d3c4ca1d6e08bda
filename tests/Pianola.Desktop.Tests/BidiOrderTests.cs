/*
 * Checks right-to-left text ordering in two stages: BidiResolver gives each character of a line a
 * level, and BidiReorder turns a list of run levels into the order in which the runs stand on
 * screen. The first test chains both stages, grouping characters into runs in between. The others
 * check the paragraph direction and the reordering on their own.
 */
using Pianola.Desktop.Text;

namespace Pianola.Desktop.Tests;

public class BidiOrderTests
{
    // Expected: runs of one level from left to right on screen, each "L:" (drawn left to right)
    // or "R:" (drawn right to left), holding its characters in logical order.
    [Theory]
    [InlineData("Hello مرحبا world", "L:Hello |R:مرحبا|L: world")]
    [InlineData("مرحبا Hello عالم", "R: عالم|L:Hello|R:مرحبا ")]
    [InlineData("العب على البيانو 24 مفتاحًا", "R: مفتاحًا|L:24|R:العب على البيانو ")]
    [InlineData("السعر 1,234.5 دولار", "R: دولار|L:1,234.5|R:السعر ")]
    [InlineData("خصم 50%", "R:%|L:50|R:خصم ")]
    [InlineData("Price: سعر 20", "L:Price: |L:20|R:سعر ")]
    [InlineData("مرحبا Hello 2 World!", "R:!|L:Hello 2 World|R:مرحبا ")]
    [InlineData("Chơi 24 phím", "L:Chơi 24 phím")]
    [InlineData("123 456", "L:123 456")]
    public void Orders_runs_for_display(string text, string expected)
    {
        var paragraph = BidiResolver.Resolve(text);
        var levels = paragraph.LineLevels(0, text.Length);
        var runs = new List<(int Start, int End, byte Level)>();
        for (var i = 0; i < text.Length; i++)
        {
            // A character of the same level moves the last run's exclusive end; a change of level
            // opens a new run, so the runs cover the text without gaps.
            if (runs.Count > 0 && runs[^1].Level == levels[i])
            {
                runs[^1] = (runs[^1].Start, i + 1, levels[i]);
            }
            else
            {
                runs.Add((i, i + 1, levels[i]));
            }
        }

        var order = BidiReorder.VisualOrder(runs.Select(r => r.Level).ToArray());

        // An odd level reads right to left, so its lowest bit picks the letter.
        var shown = order.Select(i => runs[i]).Select(r => ((r.Level & 1) == 1 ? "R:" : "L:") + text[r.Start..r.End]);
        Assert.Equal(expected, string.Join("|", shown));
    }

    [Theory]
    [InlineData("مرحبا Hello", true)]
    [InlineData("123 مرحبا", true)]
    [InlineData("Hello مرحبا", false)]
    [InlineData("!? 123", false)]
    public void Paragraph_direction_follows_the_first_strong_character(string text, bool rightToLeft) =>
        Assert.Equal(rightToLeft, BidiResolver.Resolve(text).IsRightToLeft);

    /// <summary>
    /// For levels 1, 2, 2, 1, 0, reversing the stretch at level 2 gives 0, 2, 1, 3, 4; reversing
    /// the stretch at level 1 or above then gives 3, 1, 2, 0, 4.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 0, 1, 1, 0 }, new[] { 0, 2, 1, 3 })]
    [InlineData(new byte[] { 1, 2, 1 }, new[] { 2, 1, 0 })]
    [InlineData(new byte[] { 1, 2, 2, 1, 0 }, new[] { 3, 1, 2, 0, 4 })]
    public void Reverses_from_the_highest_level_down(byte[] levels, int[] expected) =>
        Assert.Equal(expected, BidiReorder.VisualOrder(levels));
}
