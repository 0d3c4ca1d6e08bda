/*
 * Pins down how the localisation files are merged and what happens when one is damaged. Each test
 * writes its files through LocTables in the order main, user_loc, fake_update_loc, then reads
 * single languages back to see which source won. Precedence is settled per key and language, not
 * per line or file. Damage inside a table empties the whole result, whereas an extension with no
 * body is merely skipped.
 */
namespace Pianola.App.Tests.Localization;

public class FileOrderTests
{
    [Fact]
    public void The_latest_line_wins_language_by_language_within_a_file()
    {
        using var app = new AppHost();
        using var tables = new LocTables(LocTables.MainFile("""
            <Line text="k"><EN>old en</EN><RU>old ru</RU></Line>
            <Line text="k"><EN>new en</EN></Line>
            """));
        LocTables.Device("ru_RU");

        Assert.Equal("new en", Localizator.GetString("k", DeviceLanguage.English));
        // The second line for "k" has no Russian, so the earlier Russian text must survive;
        // replacing whole lines would lose it.
        Assert.Equal("old ru", Localizator.GetString("k", DeviceLanguage.Russian));
    }

    [Fact]
    public void The_main_file_wins_over_user_loc_which_wins_over_fake_update_loc_and_both_may_add()
    {
        using var app = new AppHost();
        using var tables = new LocTables(
            LocTables.MainFile("""<Line text="k"><EN>main</EN></Line>"""),
            LocTables.Extension("""<Line text="k"><EN>user</EN><RU>user ru</RU></Line><Line text="u"><EN>user only</EN></Line>"""),
            LocTables.Extension("""<Line text="k"><RU>update ru</RU><DE>update de</DE></Line><Line text="u"><EN>update</EN></Line>"""));
        LocTables.Device("en_GB");

        Assert.Equal("main", Localizator.GetString("k", DeviceLanguage.English));
        // The main file has no Russian for "k", so user_loc supplies it ahead of the update file's
        // "update ru". German exists in the update file alone and still gets in.
        Assert.Equal("user ru", Localizator.GetString("k", DeviceLanguage.Russian));
        Assert.Equal("update de", Localizator.GetString("k", DeviceLanguage.German));
        Assert.Equal("user only", Localizator.GetString("u"));
    }

    [Fact]
    public void The_last_body_Languages_and_Text_are_read_and_a_language_keeps_its_last_tag()
    {
        using var app = new AppHost();
        // With two body elements this is not well-formed XML, yet it must load. Within the second
        // body the later Languages and Text replace the earlier ones, and Russian ends up with RU,
        // having passed through XX in the dropped block and RX in the kept one.
        using var tables = new LocTables("""
            <?xml version="1.0"?>
            <body><Languages><English tag="EN"/></Languages><Text><Line text="k"><EN>ignored body</EN></Line></Text></body>
            <body>
              <Languages><Russian tag="XX"/></Languages>
              <Languages><English tag='EN'/><Russian tag="RX"/><Russian tag="RU"/></Languages>
              <Text><Line text="k"><EN>early text</EN></Line></Text>
              <Text><Line text="k"><EN>late text</EN><RU>late ru</RU><RX>never a tag</RX></Line></Text>
            </body>
            """);
        LocTables.Device("ru_RU");

        Assert.Equal("late ru", Localizator.GetString("k"));
        Assert.Equal("late text", Localizator.GetString("k", DeviceLanguage.English));
    }

    /// <summary>
    /// Columns are the main file, user_loc and a fragment of the expected log line; a null file is
    /// not written at all. The row with an empty body in user_loc has a good main file, and shows
    /// that a fault in an extension discards the main strings too.
    /// </summary>
    public static TheoryData<string?, string?, string> BrokenTables => new()
    {
        { null, null, "does not exist" },
        { "<body><Text/></body>", null, "has no <Languages>" },
        { "<body><Languages><Elvish tag=\"EL\"/></Languages><Text/></body>", null, "'Elvish' is no language name" },
        { "<body><Languages><English/></Languages><Text/></body>", null, "has no tag" },
        { "<body><Languages><English tag=\"\"/></Languages><Text/></body>", null, "has no tag" },
        { LocTables.MainFile("<Line><EN>no key</EN></Line>"), null, "a line without 'text'" },
        { LocTables.MainFile("<Line text=\"k\"><EN>x</EN></Line>"), "<body></body>", "has no <Text>" },
        { "<body><Languages><English tag=\"EN\"/></Languages><Text><Line text=\"k\"><EN>x</Line></Text></body>", null, "does not match" },
    };

    [Theory]
    [MemberData(nameof(BrokenTables))]
    public void A_broken_table_leaves_no_strings_and_every_lookup_says_not_found(string? loc, string? userLoc, string reason)
    {
        using var app = new AppHost();
        using var tables = new LocTables(loc, userLoc);
        LocTables.Device("en_US");

        Assert.Equal("String 'k' not found (dl: True)", Localizator.GetString("k"));
        // Loading counts as done even after a failure, with an empty table instead of an
        // exception.
        Assert.True(Localizator.IsInited);
        Assert.Empty(Localizator.GetStrings());
        // Prefix and reason must stand in the same log line, so an unrelated message cannot
        // satisfy the check.
        Assert.Contains(app.LogLines, l => l.StartsWith("Localizator: Can't load loc file! (", StringComparison.Ordinal) && l.Contains(reason, StringComparison.Ordinal));
    }

    [Fact]
    public void Files_without_a_body_are_reported_and_skipped()
    {
        using var app = new AppHost();
        using var tables = new LocTables(LocTables.MainFile("""<Line text="k"><EN>kept</EN></Line>"""), "<other/>");
        LocTables.Device("en_US");

        Assert.Equal("kept", Localizator.GetString("k"));
        // The root here is not a body, so the file is passed over and "kept" survives; a body
        // without Text would have emptied the table.
        Assert.Contains("Localizator: <body> tag in user_loc file could not found!", app.LogLines);
    }
}
