/*
 * Covers the path from a key to its text: which language is displayed, what stands in when a text
 * is absent, and how raw file content is read. The display language comes from the device locale,
 * a choice made in the app or, in a development run, a stored debug language, and the tests change
 * these one at a time. Lookups pick up a changed locale or choice without a further Init, while
 * tests that inspect the log or change the debug entry after a lookup call Init themselves.
 */
using Pianola.Engine.Platform;

namespace Pianola.App.Tests.Localization;

public class LookupTests
{
    /// <summary>
    /// Each line isolates one reading rule: "empty_ru" has an empty element instead of a missing
    /// one, "commented" hides a whole EN element inside a comment, and "repeat" names one tag twice
    /// and adds a tag that no language declares.
    /// </summary>
    private const string Lines = """
        <Line text="play"><EN>Play</EN><RU>Играть</RU><DE>Spielen</DE><ZH>弹奏</ZH></Line>
        <Line text="only_en"><EN>English only</EN></Line>
        <Line text="empty_ru"><EN>Empty</EN><RU></RU></Line>
        <Line text="spaced"><EN>  two
        lines &amp; more  </EN></Line>
        <Line text="cdata"><EN><![CDATA[a <b> c]]></EN></Line>
        <Line text='single'><EN>quoted</EN><!-- a remark --></Line>
        <Line text="commented"><EN>a<!-- <EN>x</EN> > y -->b</EN></Line>
        <Line text="repeat"><EN>first</EN><EN>second</EN><XX>unknown tag</XX></Line>
        """;

    /// <summary>
    /// A missing text and an empty one differ: "only_en" in German falls back to English, but
    /// "empty_ru" in Russian gives the key itself, even though English has a text.
    /// </summary>
    public static TheoryData<string, string, string> Cases => new()
    {
        // device locale, key, text
        { "ru_RU.UTF-8", "play", "Играть" },
        { "de_AT", "play", "Spielen" },
        { "zh_TW", "play", "弹奏" },          // Traditional Chinese reads the Chinese texts
        { "zh-Hans-CN", "play", "弹奏" },
        { "pl_PL", "play", "Play" },          // a language the app lacks gets English
        { "C", "play", "Play" },
        { "de_DE", "only_en", "English only" }, // a key without German falls back to English
        { "ru_RU", "empty_ru", "empty_ru" },    // an empty text stands for the key
        { "en_US", "spaced", "  two\nlines &amp; more  " }, // verbatim: white space kept, entities undecoded
        { "en_US", "cdata", "a <b> c" },
        { "en_US", "single", "quoted" },
        { "en_US", "commented", "ab" },         // a comment leaves nothing, whatever markup it holds
        { "en_US", "repeat", "second" },        // the last child of a tag counts
        { "de_DE", "missing", "String 'missing' not found (dl: True)" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_key_gives_the_text_of_the_display_language_with_its_fallbacks(string locale, string key, string text)
    {
        using var app = new AppHost();
        using var tables = new LocTables(LocTables.MainFile(Lines));
        LocTables.Device(locale);

        Assert.Equal(text, Localizator.GetString(key));
        // The test never calls Init, yet the tables must be ready once a lookup has returned.
        Assert.True(Localizator.IsInited);
    }

    [Fact]
    public void A_device_in_a_language_the_app_lacks_falls_back_to_English_and_says_so()
    {
        using var app = new AppHost();
        using var tables = new LocTables(LocTables.MainFile(Lines));
        LocTables.Device("pl_PL");

        // Init is called directly because the log of the start-up is the subject, not a text.
        Localizator.Init();

        Assert.Equal(DeviceLanguage.English, Localizator.DefaultLanguage);
        // Drops what was logged before the language choice. The comparison then runs to the end of
        // the log, so one extra, missing or reordered line fails the test. The tags come from
        // app_config.txt and therefore number more than the four languages the table declares.
        var choice = app.LogLines.SkipWhile(l => !l.StartsWith("Localizator: available_tokens", StringComparison.Ordinal)).ToList();
        Assert.Equal(
        [
            "Localizator: available_tokens (app_config.txt): EN; RU; DE; ES; FR; ZH; JP; KR; IT; PT; AR; VI; TR; CZ; ",
            "Localizator: Languages converted: English; Russian; German; Spanish; French; Chinese; Japanese; Korean; Italian; Portuguese; Arabic; Vietnamese; Turkish; Czech; ",
            "Localizator: Real SystemLanguage is Polish",
            "Localizator: Safe SystemLanguage is Polish",
            "Localizator: Default Language not loaded;",
            "Localizator: Inconsistent: Can set English",
            "Localizator: Inconsistent: DefaultLanguage is English",
        ], choice);
    }

    [Fact]
    public void The_display_language_follows_the_device_while_the_app_runs()
    {
        using var app = new AppHost();
        using var tables = new LocTables(LocTables.MainFile(Lines));
        LocTables.Device("de_DE");
        Assert.Equal("Spielen", Localizator.GetString("play"));

        LocTables.Device("ru_RU");

        // No Init between the two locales: the lookup itself has to notice the change.
        Assert.Equal("Играть", Localizator.GetString("play"));
        Assert.Equal(DeviceLanguage.Russian, Localizator.DefaultLanguage);
        // An explicit language ignores the display language, and the German texts are still loaded
        // after the switch.
        Assert.Equal("Spielen", Localizator.GetString("play", DeviceLanguage.German));
    }

    [Fact]
    public void A_language_chosen_in_the_app_stands_for_the_device_language_and_is_kept()
    {
        using var app = new AppHost();
        using var tables = new LocTables(LocTables.MainFile(Lines));
        LocTables.Device("de_DE");

        // The device stays German throughout, so the Russian text can come from the choice alone.
        LanguagePreference.Choose(DeviceLanguage.Russian);

        Assert.Equal("Играть", Localizator.GetString("play"));
        Assert.Equal("Russian", Pianola.Engine.Preferences.StoredPreferences.GetString(LanguagePreference.Entry));
    }

    [Fact]
    public void A_development_run_shows_the_stored_debug_language_and_repairs_a_bad_name()
    {
        using var app = new AppHost();
        using var tables = new LocTables(LocTables.MainFile(Lines));
        LocTables.Device("de_DE");
        Application.IsDevelopment = true;
        Pianola.Engine.Preferences.StoredPreferences.SetString(Localizator.DebugLanguageEntry, "Russian");
        // The debug language wins over the German device, since the run is marked as development.
        Assert.Equal("Играть", Localizator.GetString("play"));

        Pianola.Engine.Preferences.StoredPreferences.SetString(Localizator.DebugLanguageEntry, "Klingon");
        // The entry was changed behind the Localizator's back, so Init must run again to read it,
        // reject the unknown name and write "English" in its place.
        Localizator.Init();

        Assert.Contains("Localizator: Cant set debug language", app.LogLines);
        Assert.Equal("English", Pianola.Engine.Preferences.StoredPreferences.GetString(Localizator.DebugLanguageEntry));
        // The override off, the device language decides again.
        Localizator.SetEditorDebug(false);
        Localizator.Init();
        // German, not the "English" just stored, shows that the debug entry no longer counts.
        Assert.Equal("Spielen", Localizator.GetString("play"));
    }

    [Fact]
    public void Only_Chinese_Japanese_and_Korean_are_east_languages()
    {
        // GetValues returns the members in order of their values, and the expected list follows
        // that order. ChineseTraditional is a member too, but is not among the east languages.
        var east = Enum.GetValues<DeviceLanguage>().Where(Localizator.IsEastLanguage);
        Assert.Equal([DeviceLanguage.Chinese, DeviceLanguage.Japanese, DeviceLanguage.Korean], east);
    }
}
