/*
 * Runs the localising and region components in small scenes under a test host and reads the
 * results from labels, objects and canvas groups. The text tests install a table of lines, build
 * labels through Labelled, run two frames and compare the text. The region test needs no table: it
 * sets only the device locale and runs one frame. Where a locale matters, it is set before the
 * scene loads, so the components start with it.
 */
using Pianola.Engine.Objects;
using Pianola.Engine.UI;

namespace Pianola.App.Tests.Localization;

public class ViewTests
{
    /// <summary>
    /// In a raw string literal the \n stays two characters, a backslash and an n, so the table
    /// stores an unconverted break.
    /// </summary>
    private const string Lines = """
        <Line text="title"><EN>Hello World</EN><DE>Hallo Welt</DE></Line>
        <Line text="broken"><EN>one\ntwo</EN></Line>
        """;

    /// <summary>
    /// Sets the bracketed text before adding T, so the component finds its key already on the label
    /// when it starts.
    /// </summary>
    private static Label Labelled<T>(string text, Action<T>? configure = null) where T : Component, new()
    {
        var obj = new SceneObject("label");
        var label = obj.AddComponent<Label>();
        label.Text = text;
        obj.AddComponent<T>(c => configure?.Invoke(c));
        return label;
    }

    [Fact]
    public void LocalizeUIText_localises_once_and_removes_itself_keeping_a_stored_backslash_n()
    {
        using var app = new AppHost();
        using var tables = new LocTables(LocTables.MainFile(Lines));
        LocTables.Device("de_DE");
        Label label = null!, broken = null!;
        app.Host.LoadScene("views", () =>
        {
            // Only the bracketed key is replaced, but the capitals cover the whole text: "Title:
            // [title]" becomes "Title: Hallo Welt", then "TITLE: HALLO WELT".
            label = Labelled<LocalizeUIText>("Title: [title]", c => c.upperText = true);
            broken = Labelled<LocalizeUIText>("[broken]");
        });
        app.Host.RunFrames(2);

        Assert.Equal("TITLE: HALLO WELT", label.Text);
        // This key has no DE text, so the EN text appears on a German device.
        Assert.Equal("one\\ntwo", broken.Text);
        Assert.Null(label.Object.GetComponent<LocalizeUIText>());
    }

    [Fact]
    public void CustomLocalizeView_keeps_its_key_breaks_lines_blanks_on_request_and_follows_a_new_language()
    {
        using var app = new AppHost();
        using var tables = new LocTables(LocTables.MainFile(Lines));
        LocTables.Device("en_US");
        Label label = null!, broken = null!;
        app.Host.LoadScene("views", () =>
        {
            // Raises the first letter and lowers the rest, so "Hello World" turns into "Hello
            // world".
            label = Labelled<CustomLocalizeView>("[title]", c => c.firstToUpper = true);
            broken = Labelled<CustomLocalizeView>("[broken]");
        });
        app.Host.RunFrames(2);
        var view = label.Object.GetComponent<CustomLocalizeView>()!;
        Assert.Equal(("Hello world", "one\ntwo"), (label.Text, broken.Text));

        // No frame runs between these steps, so the property setter itself must refresh the label.
        view.ForceNoLocalize = true;
        Assert.Equal("", label.Text);
        view.ForceNoLocalize = false;
        Assert.Equal("Hello world", label.Text);

        LanguagePreference.Choose(DeviceLanguage.German);
        Assert.Equal("Hallo welt", label.Text);
        // The label's text has been overwritten by now; the key kept in the view is what makes a
        // second translation possible.
        Assert.Equal("[title]", view.Key);
    }

    [Fact]
    public void A_view_set_not_to_localise_starts_blank()
    {
        using var app = new AppHost();
        using var tables = new LocTables(LocTables.MainFile(Lines));
        Label label = null!;
        app.Host.LoadScene("views", () => label = Labelled<CustomLocalizeView>("[title]", c => c.forceNoLocalize = true));
        app.Host.RunFrames(2);

        Assert.Equal("", label.Text);
    }

    /// <summary>
    /// Only the region part counts: es_US is in the US despite its language, and "C", which names
    /// no region, falls on the other side.
    /// </summary>
    [Theory]
    [InlineData("en_US", true)]
    [InlineData("en_GB", false)]
    [InlineData("es_US", true)]
    [InlineData("C", false)]
    public void The_region_decides_which_objects_show(string locale, bool inUs)
    {
        using var app = new AppHost();
        LocTables.Device(locale);
        SceneObject us = null!, notUs = null!, usOnly = null!, elsewhere = null!;
        app.Host.LoadScene("regions", () =>
        {
            us = new SceneObject("us");
            notUs = new SceneObject("not_us");
            new SceneObject("switch").AddComponent<RegionView>(r =>
            {
                r.USView = [us];
                r.notUSView = [notUs];
            });
            usOnly = new SceneObject("us_only");
            usOnly.AddComponent<CanvasGroup>();
            usOnly.AddComponent<USRegionObject>(o => o.type = USRegionObject.Type.USRegionObject);
            elsewhere = new SceneObject("elsewhere");
            elsewhere.AddComponent<CanvasGroup>();
            elsewhere.AddComponent<USRegionObject>(o => o.type = USRegionObject.Type.AllRegionsObject);
        });
        app.Host.RunFrames(1);

        Assert.Equal((inUs, !inUs), (us.ActiveSelf, notUs.ActiveSelf));
        var shown = usOnly.GetComponent<CanvasGroup>()!;
        var hidden = elsewhere.GetComponent<CanvasGroup>()!;
        // USRegionObject hides through the canvas group, not the active flag: for en_GB the
        // US-only object gets alpha 0 and lets raycasts through.
        Assert.Equal((inUs ? 1f : 0f, inUs), (shown.Alpha, shown.BlocksRaycasts));
        Assert.Equal((inUs ? 0f : 1f, !inUs), (hidden.Alpha, hidden.BlocksRaycasts));
    }
}
