/*
 * Checks texts that carry a number: Localizator must pick the plural form of the language shown,
 * fill in the number and use the plain key where that form is absent. A small table of its own
 * supplies the keys, because the forms differ from language to language on purpose. The tests
 * first build the host, then the tables, then set the device locale, and look texts up last. The
 * final test follows the same rules through a CustomLocalizeView on a live label.
 */
using Pianola.Engine.Objects;
using Pianola.Engine.UI;

namespace Pianola.App.Tests.Localization;

/// <summary>A counted key shows the form its language gives the number, falling back to the key's own text.</summary>
public class CountedTextTests
{
    private const string Languages = """
        <Languages><English tag="EN"/><Russian tag="RU"/><Arabic tag="AR"/><Chinese tag="ZH"/><Czech tag="CZ"/></Languages>
        """;

    /// <summary>
    /// Forms are separate lines named key plus suffix, so Russian 22 reads "apples_few" and Russian
    /// 25 "apples_many". Chinese has just the plain "apples" line, and Czech has no "apples_few";
    /// the cases below rely on these gaps.
    /// </summary>
    private const string Lines = """
        <Line text="apples"><EN>{0} apples</EN><RU>{0} яблока</RU><AR>{0} تفاحة</AR><ZH>{0} 个苹果</ZH><CZ>{0} jablek</CZ></Line>
        <Line text="apples_zero"><AR>لا تفاح</AR></Line>
        <Line text="apples_one"><EN>{0} apple</EN><RU>{0} яблоко</RU><AR>تفاحة واحدة</AR><CZ>{0} jablko</CZ></Line>
        <Line text="apples_two"><AR>تفاحتان</AR></Line>
        <Line text="apples_few"><RU>{0} яблока</RU><AR>{0} تفاحات</AR></Line>
        <Line text="apples_many"><RU>{0} яблок</RU><AR>{0} تفاحة</AR></Line>
        <Line text="pears"><EN>{0} pears</EN></Line>
        <Line text="pears_one"><EN>{0} pear</EN></Line>
        <Line text="title"><EN>Fruit</EN><RU>Фрукты</RU></Line>
        """;

    private static string MainFile => "<body>" + Languages + "<Text>" + Lines + "</Text></body>";

    public static TheoryData<string, string, long, string> Cases => new()
    {
        // device locale, key, count, text
        { "ru_RU", "apples", 1, "1 яблоко" },
        { "ru_RU", "apples", 21, "21 яблоко" },
        { "ru_RU", "apples", 11, "11 яблок" },
        { "ru_RU", "apples", 22, "22 яблока" },
        { "ru_RU", "apples", 25, "25 яблок" },
        { "en_US", "apples", 1, "1 apple" },
        { "en_US", "apples", 0, "0 apples" },
        { "ar_EG", "apples", 0, "لا تفاح" },
        { "ar_EG", "apples", 2, "تفاحتان" },
        { "ar_EG", "apples", 7, "7 تفاحات" },
        { "ar_EG", "apples", 11, "11 تفاحة" },
        { "ar_EG", "apples", 100, "100 تفاحة" },
        { "zh_CN", "apples", 1, "1 个苹果" },
        // Czech lacks its few form here: the key's own text stands in.
        { "cs_CZ", "apples", 3, "3 jablek" },
        // Only English has pears, so they are counted as English counts: 21 is not "one" there.
        { "ru_RU", "pears", 21, "21 pears" },
        { "ru_RU", "pears", 1, "1 pear" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_count_picks_the_form_of_the_language_shown(string locale, string key, long count, string text)
    {
        using var app = new AppHost();
        using var tables = new LocTables(MainFile);
        LocTables.Device(locale);

        // The key goes in with brackets, so token replacement, choice of form and filling in of
        // {0} are tested together.
        Assert.Equal(text, Localizator.Localize("[" + key + "]", count));
    }

    [Fact]
    public void A_counted_text_writes_the_number_and_leaves_the_other_keys_and_the_text_around_them()
    {
        using var app = new AppHost();
        using var tables = new LocTables(MainFile);
        LocTables.Device("ru_RU");

        // The count reaches each key in the text: "title" has no forms and gives its own text,
        // while "apples" with 3 takes the few form. {1} stays as written, since a count fills {0}
        // alone.
        Assert.Equal("Фрукты: 3 яблока, {1}", Localizator.Localize("[title]: [apples], {1}", 3));
        // GetCounted stops one step earlier: it picks the form for 5 but leaves {0} for the caller
        // to fill.
        Assert.Equal("{0} яблок", Localizator.GetCounted("apples", 5));
        Assert.Equal("no keys 5", Localizator.Localize("no keys 5", 5));
    }

    [Fact]
    public void A_counted_view_keeps_its_count_across_a_change_of_language_and_a_new_key_drops_it()
    {
        using var app = new AppHost();
        using var tables = new LocTables(MainFile);
        LocTables.Device("en_US");
        Label label = null!;
        app.Host.LoadScene("views", () =>
        {
            var obj = new SceneObject("count");
            label = obj.AddComponent<Label>();
            label.Text = "[apples]";
            // 21 separates the two languages: English counts it as other, Russian as one.
            obj.AddComponent<CustomLocalizeView>(v => v.Count = 21);
        });
        app.Host.RunFrames(2);
        Assert.Equal("21 apples", label.Text);

        LanguagePreference.Choose(DeviceLanguage.Russian);
        // No frame runs between the choice and this check, so the label must be rewritten within
        // Choose itself.
        Assert.Equal("21 яблоко", label.Text);

        var view = label.Object.GetComponent<CustomLocalizeView>()!;
        view.SetKey("[apples]", 2);
        Assert.Equal("2 яблока", label.Text);
        // Without a count argument SetKey clears the old one, or the 2 would stay attached to a
        // title that has no number.
        view.SetKey("[title]");
        Assert.Null(view.Count);
        Assert.Equal("Фрукты", label.Text);
    }
}
