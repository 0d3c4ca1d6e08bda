/*
 * Checks the glyph ranges made from a set of texts: a flat array of inclusive first and last
 * pairs, closed by a zero.
 */
using Pianola.Desktop.ImGuiSupport;
using Pianola.Desktop.Text;

namespace Pianola.Desktop.Tests;

public class CjkGlyphRangesTests
{
    private static bool Covers(ushort[] ranges, char c)
    {
        // The length is odd, so asking for a whole pair stops the loop before the closing zero.
        for (var i = 0; i + 1 < ranges.Length; i += 2)
            if (c >= ranges[i] && c <= ranges[i + 1]) return true;
        return false;
    }

    [Fact]
    public void The_ranges_hold_kana_and_exactly_the_ideographs_and_syllables_the_texts_use()
    {
        var ranges = CjkGlyphRanges.For(["录音 노래 録音", "Latin, Кириллица, العربية", "音音"]);

        Assert.Equal(0, ranges[^1]);
        Assert.Equal(1, ranges.Length % 2);
        // ひ, カ and 、 occur in none of the texts, so they must be covered regardless.
        Assert.All("录音노래録ひカ、", c => Assert.True(Covers(ranges, c), $"'{c}' is missing"));
        // L, а and ع do occur in the texts and must still be left out.
        Assert.All("汉字한국Lаع", c => Assert.False(Covers(ranges, c), $"'{c}' is baked in needlessly"));
    }

    [Fact]
    public void The_shipped_tables_need_a_few_hundred_ranges_not_the_whole_blocks()
    {
        var ranges = CjkGlyphRanges.For(CjkGlyphRanges.ShippedTexts());

        Assert.True(Covers(ranges, '弹'), "the shipped tables were not read");
        Assert.InRange(ranges.Length / 2, 10, 2000);
    }
}
