/*
 * Checks LineBreaker.Wrap, which gets the text, one advance per UTF-16 code unit and a width, by
 * slicing the text with the returned ranges, so a lost or repeated character fails as surely as a
 * wrong break.
 */
using Pianola.Desktop.Text;

namespace Pianola.Desktop.Tests;

public class LineBreakerTests
{
    // Every code unit is one pixel wide; expected lines are joined with '|'.
    [Theory]
    [InlineData("aa bb cc", 5, "aa bb |cc")]
    [InlineData("aaa bbb", 3, "aaa |bbb")]
    [InlineData("abcdefgh", 3, "abc|def|gh")]
    [InlineData("弹钢琴弹钢琴", 4, "弹钢琴弹|钢琴")]
    [InlineData("弾く。弾く", 3, "弾く。|弾く")]
    [InlineData("「弾く」弾", 2, "「弾|く」|弾")]
    [InlineData("피아노를 연주하세요", 5, "피아노를 |연주하세요")]
    [InlineData("Piano弾く", 5, "Piano|弾く")]
    [InlineData("", 10, "")]
    public void Wraps_at_allowed_breaks(string text, float maxWidth, string expected)
    {
        var advances = Enumerable.Repeat(1f, text.Length).ToArray();

        // For "aa bb cc" at width 5 the first range is six units long: the space ending a line
        // stays in it without counting against the width.
        var lines = LineBreaker.Wrap(text, advances, maxWidth);

        Assert.Equal(expected, string.Join("|", lines.Select(r => text[r])));
    }

    [Fact]
    public void Never_separates_a_combining_mark_from_its_letter()
    {
        const string text = "e\u0301e\u0301e\u0301";
        // The mark adds no width, so each two-unit pair measures exactly 1 and fills a line.
        float[] advances = [1, 0, 1, 0, 1, 0];

        var lines = LineBreaker.Wrap(text, advances, 1);

        Assert.Equal(["e\u0301", "e\u0301", "e\u0301"], lines.Select(r => text[r]));
    }
}
