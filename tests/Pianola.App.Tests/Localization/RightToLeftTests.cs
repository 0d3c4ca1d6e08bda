using Pianola.App.Tests.Keyboard;
using Pianola.Engine.UI;

namespace Pianola.App.Tests.Localization;

/// <summary>In Arabic a label's text starts at the right of its rectangle, from the moment the language is picked.</summary>
public class RightToLeftTests
{
    private const string Intro = "Canvas/panels/panelMidies/songs_intro/";
    private const string Axis = "Canvas/overlay/song_result/window/chart/";

    private static TextAlignment Shown(AppHost app, string path) => app.Host.Get(path).GetComponent<Label>()!.ShownAlignment;

    [Fact]
    public void Picking_Arabic_mirrors_the_side_labels_at_once_and_leaves_centred_and_positional_ones()
    {
        using var app = new AppHost();
        LocTables.Device("en_US");
        PianoScene.Load(app);
        string[] paths = [Intro + "heading/text", Intro + "hint/text", Intro + "count/text", Axis + "axis_from/text", Axis + "axis_to/text",
            "Canvas/upheadpanels/btn_songs_open/caption", "Canvas/upheadpanels/logo/title"];
        TextAlignment[] Now() => paths.Select(p => Shown(app, p)).ToArray();
        var designed = Now();
        Assert.Equal([TextAlignment.Left, TextAlignment.TopLeft, TextAlignment.Left, TextAlignment.Left, TextAlignment.Right,
            TextAlignment.Center, TextAlignment.Left], designed);

        LanguagePreference.Choose(DeviceLanguage.Arabic);
        Assert.True(ReadingDirection.RightToLeft);
        // Headings, hints and counts change sides; a centred caption stays; the chart's axis ends and the name
        // in the strip belong to the layout around them, which is not mirrored.
        Assert.Equal([TextAlignment.Right, TextAlignment.TopRight, TextAlignment.Right, TextAlignment.Left, TextAlignment.Right,
            TextAlignment.Center, TextAlignment.Left], Now());

        LanguagePreference.Choose(DeviceLanguage.Russian);
        Assert.False(ReadingDirection.RightToLeft);
        Assert.Equal(designed, Now());
    }

    [Fact]
    public void A_device_in_Arabic_starts_right_to_left()
    {
        using var app = new AppHost();
        LocTables.Device("ar_SA.UTF-8");
        PianoScene.Load(app);

        Assert.Equal(TextAlignment.Right, Shown(app, Intro + "heading/text"));
    }
}
