/*
 * Checks that ScriptRunSplitter.Split cuts text into runs of one script, using each run's start
 * and length to slice the text so that wrong offsets show up too.
 */
using Pianola.Desktop.Text;

namespace Pianola.Desktop.Tests;

public class ScriptRunSplitterTests
{
    // Expected runs are "Script:text", in logical order.
    [Theory]
    [InlineData("Play the piano", "Latin:Play the piano")]
    [InlineData("Играйте Play", "Latin:Играйте Play")]
    [InlineData("Hello مرحبا", "Latin:Hello ", "Arabic:مرحبا")]
    [InlineData("مرحبا Hello", "Arabic:مرحبا ", "Latin:Hello")]
    [InlineData("العب على البيانو 24 مفتاحًا", "Arabic:العب على البيانو 24 مفتاحًا")]
    [InlineData("24 مفتاحًا", "Arabic:24 مفتاحًا")]
    [InlineData("弹钢琴 Piano", "Cjk:弹钢琴 ", "Latin:Piano")]
    [InlineData("Piano 弾く!", "Latin:Piano ", "Cjk:弾く!")]
    [InlineData("「ピアノ」を弾く", "Cjk:「ピアノ」を弾く")]
    [InlineData("피아노를 연주하세요", "Cjk:피아노를 연주하세요")]
    [InlineData("Cho\u031Bi đa\u0300n piano", "Latin:Cho\u031Bi đa\u0300n piano")]
    [InlineData("弾\u0301 a", "Cjk:弾\u0301 ", "Latin:a")]
    [InlineData("𠀋x", "Cjk:𠀋", "Latin:x")]
    [InlineData("  12 ", "Latin:  12 ")]
    public void Splits_text_into_script_runs(string text, params string[] expected)
    {
        // Spaces and digits join the run before them, as in "Hello " before Arabic; at the start
        // they join the run after, as in "24 مفتاحًا", and with no letters at all they count as
        // Latin. Cyrillic is also reported as Latin.
        var runs = ScriptRunSplitter.Split(text);

        Assert.Equal(expected, runs.Select(r => $"{r.Script}:{text.Substring(r.Start, r.Length)}"));
    }

    [Fact]
    public void Empty_text_has_no_runs() => Assert.Empty(ScriptRunSplitter.Split(""));
}
