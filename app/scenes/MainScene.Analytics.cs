using Pianola.App.UI;
using Pianola.Engine.Objects;
using Pianola.Engine.UI;
using VanticDev.AnalyticsBridge;

namespace Pianola.App.Scenes;

public static partial class MainScene
{
    /// <summary>The analytics word that says which panel an event is about.</summary>
    public const string PanelWordKey = "panel";

    /// <summary>The analytics word that says where on the screen an event comes from.</summary>
    public const string PlaceWordKey = "place";

    /// <summary>
    /// The events the screens send through the analytics bridge: each panel's opening and closing, the
    /// About panel's opening, closing and links, and a tap on a song of the list.
    /// </summary>
    private static void AddAnalyticsSenders(core_panel switcher, AboutPanelView about)
    {
        var animator = switcher.GetComponent<Animator>()!;
        foreach (var (panel, parameter, word) in new[]
        {
            (switcher.panelRecords, "boolRec", "records"),
            (switcher.panelChords, "boolChord", "chords"),
            (switcher.panelMidies, "boolMid", "songs"),
        })
        {
            // Active exactly while the panel is open, so its senders see the opening and the closing,
            // whether a button or Esc closed it.
            var events = new SceneObject("panel_events", panel);
            events.SetActive(false);
            var words = new Parameters { pairs = [new Pair(PanelWordKey, word)] };
            events.AddComponent<CustomEnableAnalyticsSender>(s =>
            {
                s.eventName = "panel.open";
                s.paramKeys = [PanelWordKey];
                s.parameters = words;
            });
            events.AddComponent<CustomDisableAnalyticsSender>(s =>
            {
                s.eventName = "panel.close";
                s.paramKeys = [PanelWordKey];
                s.parameters = words;
            });
            panel.AddComponent<ActiveWhileOpen>(a =>
            {
                a.animator = animator;
                a.parameter = parameter;
                a.target = events;
            });
        }

        // The strip's button says where the About panel was opened from; the panel's sender reads it as it sends.
        about.Open.Object.AddComponent<ButtonSetAnalyticsKey>(b =>
        {
            b.key = PlaceWordKey;
            b.value = "top_strip";
        });
        about.Panel.AddComponent<CustomEnableAnalyticsSender>(s =>
        {
            s.eventName = "about.open";
            s.paramKeys = [PlaceWordKey];
        });
        about.Panel.AddComponent<MyCustomDisableAnalyticsSender>(s =>
        {
            s.eventName = "about.close";
            s.paramKeys = [PlaceWordKey];
        });
        foreach (var (link, name) in new[] { (about.Privacy, "about.privacy"), (about.Terms, "about.terms"), (about.Support, "about.support") })
            link.Object.AddComponent<AnalyticsLogEventSend>(s => s.value = name);
    }

    /// <summary>Every row of the songs list is a copy of the template, sender included.</summary>
    private static void AddSongRowSender(SceneObject row) =>
        row.AddComponent<MyCustomButtonAnalyticsSender>(s =>
        {
            s.eventName = "song.tap";
            s.paramKeys = [PlaceWordKey];
            s.parameters = new Parameters { pairs = [new Pair(PlaceWordKey, "songs_list")] };
        });
}
