/*
 * Checks how Localize finds bracketed keys inside a longer text and puts their texts in place,
 * leaving everything else as written.
 */
namespace Pianola.App.Tests.Localization;

public class LocalizeTests
{
    private const string Lines = """
        <Line text="a"><EN>Alpha text</EN></Line>
        <Line text="bb"><EN>B</EN></Line>
        <Line text="two words"><EN>spaced key</EN></Line>
        <Line text=""><EN>empty key</EN></Line>
        """;

    /// <summary>
    /// A key is made of letters, digits, underscores or white space, or nothing at all: "[a-b]"
    /// stays because of its hyphen, and "[[a]]" resolves the inner pair and keeps the outer one.
    /// </summary>
    public static TheoryData<string, string> Cases => new()
    {
        { "no tokens at all", "no tokens at all" },
        { "[a] and [bb]!", "Alpha text and B!" },       // a longer and a shorter text, each in its place
        { "<[bb]>[a][bb]", "<B>Alpha textB" },
        { "[two words]", "spaced key" },
        { "[]", "empty key" },
        { "[[a]]", "[Alpha text]" },
        { "[a-b] [a", "[a-b] [a" },                      // not keys: left as written
        { "[missing]", "String 'missing' not found (dl: True)" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_bracketed_key_is_replaced_in_place(string source, string localized)
    {
        using var app = new AppHost();
        using var tables = new LocTables(LocTables.MainFile(Lines));
        LocTables.Device("en_US");

        Assert.Equal(localized, Localizator.Localize(source));
    }

    [Fact]
    public void An_unclosed_bracket_before_a_long_run_of_words_is_answered_at_once()
    {
        using var app = new AppHost();
        using var tables = new LocTables(LocTables.MainFile(Lines));
        // 40,001 characters that could all belong to a key, with no closing bracket. A search that
        // retried from many positions would slow down sharply here. The text holds no key, so no
        // locale is set.
        var source = "[" + string.Concat(Enumerable.Repeat("word 12 ", 5000));

        Assert.Equal(source, Localizator.Localize(source));
    }
}
