/*
 * Checks the rules for the catalogue's titles and the text of the generated title list. The rule
 * tests start from one valid list of fifty, change it and look for a fragment of the expected
 * problem among those TitleRules.Check returns. Cases replace titles by index, so a change to the
 * shared list must be carried through to their indexes and expected counts. The last test runs
 * SongTitlesWriter alone.
 */
using Pianola.SongTool;

namespace Pianola.Tools.Tests;

public sealed class TitleRulesTests
{
    /// <summary>
    /// Fifty titles that keep every rule: mixed separators, the fewest titles without artist
    /// (at 46, 47 and 48), one double blank (at 49) and a numero sign (at 0).
    /// </summary>
    private static List<string> ValidTitles()
    {
        // Title i sits at index i - 1, and even numbers take the hyphen: index 1 is "Composer 2 -
        // Piece 2", index 2 "Composer 3 – Piece 3".
        var titles = Enumerable.Range(1, 46)
            .Select(i => $"Composer {i}{(i % 2 == 0 ? TitleRules.Hyphen : TitleRules.EnDash)}Piece {i}")
            .ToList();
        titles.AddRange(["Greensleeves", "Auld Lang Syne", "Amazing Grace"]);
        titles.Add("Beethoven -  Für Elise");
        titles[0] = "Mozart – Symphony № 40";
        return titles;
    }

    [Fact]
    public void A_list_that_keeps_the_rules_passes()
    {
        Assert.Empty(TitleRules.Check(ValidTitles()));
    }

    /// <summary>
    /// The duplicate case differs from index 2 only in letter case, so uniqueness must ignore case.
    /// Indexes 49 and 46 hold the double blank and a title without artist; replacing them lowers
    /// those counts to 0 and 2.
    /// </summary>
    [Theory]
    [InlineData(1, "Composer 2 - AC/DC", "holds '/'")]
    [InlineData(1, "Composer 2 - Why?", "holds '?'")]
    [InlineData(1, "Composer 2 - Piece: One", "holds ':'")]
    [InlineData(1, "Composer 2 - \"Quoted\"", "holds '\"'")]
    [InlineData(1, "Composer 2 - Piece.", "ends with a dot")]
    [InlineData(1, "Composer 2 - Piece ", "starts or ends with a blank")]
    [InlineData(1, "Composer 2 - Fu\u0308r", "normal form C")]
    [InlineData(1, "CON", "reserved by Windows")]
    [InlineData(1, "composer 3 – piece 3", "is used 2 times")]
    [InlineData(1, "Composer  2 - Piece 2", "two blanks in a row")]
    [InlineData(1, "Composer 2 –  Piece 2", "2 titles have two blanks after their dash")]
    [InlineData(49, "Beethoven - Für Elise", "0 titles have two blanks")]
    [InlineData(1, " - Piece 2", "needs an artist")]
    [InlineData(0, "Mozart – Symphony No. 40", "numero sign")]
    [InlineData(46, "Composer 47 - Piece 47", "2 titles have no artist")]
    public void A_broken_title_is_named(int index, string replacement, string fragment)
    {
        var titles = ValidTitles();
        titles[index] = replacement;

        // A replacement may break several rules at once, so the fragment need only occur in one of
        // the problems.
        Assert.Contains(TitleRules.Check(titles), problem => problem.Contains(fragment, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(" – ", "hyphen separator")]
    [InlineData(" - ", "en dash separator")]
    public void Both_separators_must_appear(string only, string fragment)
    {
        // One of the two replacements changes nothing, the other turns the remaining separators
        // into the same kind.
        var titles = ValidTitles().Select(title => title.Replace(" - ", only, StringComparison.Ordinal).Replace(" – ", only, StringComparison.Ordinal)).ToList();

        Assert.Contains(TitleRules.Check(titles), problem => problem.Contains(fragment, StringComparison.Ordinal));
    }

    [Fact]
    public void At_most_five_titles_go_without_artist()
    {
        var titles = ValidTitles();
        // Three more plain titles on top of those at 46 to 48 make six.
        titles[1] = "Plain Song";
        titles[2] = "Other Song";
        titles[3] = "Third Song";

        Assert.Contains(TitleRules.Check(titles), problem => problem.Contains("6 titles have no artist", StringComparison.Ordinal));
    }

    [Fact]
    public void The_list_must_hold_exactly_fifty_titles()
    {
        var titles = ValidTitles();
        titles.RemoveAt(10);

        Assert.Contains(TitleRules.Check(titles), problem => problem.Contains("has 49 titles", StringComparison.Ordinal));
    }

    [Fact]
    public void The_generated_list_escapes_nothing_it_need_not_and_keeps_order()
    {
        var text = SongTitlesWriter.Write(["B – Zwei", "A - Eins"]);

        Assert.Contains("internal static class SongTitles", text, StringComparison.Ordinal);
        // B comes first in the input, so a writer that sorted its titles would fail.
        Assert.True(text.IndexOf("\"B – Zwei\",", StringComparison.Ordinal) < text.IndexOf("\"A - Eins\",", StringComparison.Ordinal));
        Assert.Contains("dotnet run --project tools/Pianola.SongTool -- build", text, StringComparison.Ordinal);
        Assert.DoesNotContain("\r", text, StringComparison.Ordinal);
    }
}
