using System.Numerics;
using Pianola.Engine.Objects;
using Pianola.Engine.UI;
using Pianola.Engine.Scenes;

namespace Pianola.App.Scenes;

/// <summary>
/// The piano screen, designed at 1920 × 1080 landscape: the control strip on top, the three slide-in
/// panels below it, the two-octave keyboard filling the lower half.
/// </summary>
public static partial class MainScene
{
    public const string Name = "Main";

    /// <summary>Height of the control strip in canvas units.</summary>
    public const float StripHeight = 132f;

    /// <summary>Height of the keyboard panel in canvas units.</summary>
    public const float KeyboardHeight = 480f;

    /// <summary>Where the keyboard's top edge sits: above the banner strip.</summary>
    public const float KeyboardTop = BannerHeight + KeyboardHeight;

    public static SceneDefinition Definition => new(Name, Build);

    public static void Build() => Compose();

    /// <summary>Builds the scene and hands back what it built, part by part.</summary>
    public static MainSceneView Compose()
    {
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<CanvasScaler>(s => s.ReferenceResolution = new Vector2(1920, 1080));
        RectTransform.Of(canvas).Stretch();
        CanvasShapes.Adjust(canvas);

        Ui.AddImage(Ui.Fill(canvas, "background"), null, Theme.Stage, raycast: false);

        var panelArea = new UiInsets(24, StripHeight + 14, 24, KeyboardTop + 14);
        var hint = Ui.Fill(canvas, "idle_hint", panelArea);
        BuildIdleHint(hint);
        // The three panels are the container's only children, so the one the switcher puts at position 2 is drawn in front.
        var panels = Ui.Fill(canvas, "panels", panelArea);
        var panelRecords = BuildPanel(panels, "records_panel");
        var panelChords = BuildPanel(panels, "panelChords");
        var panelMidies = BuildPanel(panels, "panelMidies");

        var keys = BuildKeyboard(canvas);
        var banner = BuildBottomBanner(canvas);
        new SceneObject("player_main");
        new SceneObject("DateTimeUTCRequestManager").AddComponent<WorldTime.DateTimeUTCRequestManager>();

        var strip = BuildTopStrip(canvas);
        BuildOctaveRange(strip);
        var overlay = Ui.Fill(canvas, "overlay");
        var sdkScreens = BuildSdkScreens(strip.Strip, overlay);
        var reward = BuildRewardExample(sdkScreens.About.RewardSlot);

        var keyboard = keys.Panel.AddComponent<CoreAudio>(k =>
        {
            k.spritesKey = Theme.KeySprites();
            k.namePreset = strip.EffectName;
            k.numberOctave = strip.OctaveNumber;
            k.effectHandler = SharedAssets.EffectHandler;
        });
        keyboard.ShowEffectName();
        strip.OctaveNumber.Text = CoreAudio.octaveID.ToString(System.Globalization.CultureInfo.InvariantCulture);
        WireSelectors(strip, keyboard, keys.NoteNames);
        var aids = BuildPlayingAids(strip.Strip, keyboard);
        foreach (var id in Enumerable.Range(0, 24)) keyboard.SetTexture(false, id);

        var parts = new MainSceneParts(canvas, keyboard, strip.Strip, overlay);
        var records = BuildRecordsPanel(panelRecords, parts);
        var chords = BuildChordsPanel(panelChords, parts);
        var songs = BuildSongsPanel(panelMidies, parts, chords.Chords);
        // The pads are built before the songs, so they learn of the training only now, before their first frame.
        chords.Chords.coreMidi = songs.Midi;
        var recorder = BuildRecorderControls(strip.RecordSlot, parts);
        var learning = BuildLearning(canvas, hint, overlay, songs);

        var switcher = BuildPanelSwitcher(canvas, panelRecords, panelChords, panelMidies, strip.PanelButtons);
        AddAnimations(songs, recorder, sdkScreens);
        AddAnalyticsSenders(switcher, sdkScreens.About);
        BuildSongNotice(strip, songs.Midi, switcher);
        HideBannerWhileOpen(panelMidies, switcher, "boolMid");
        BuildBlockOverlay(overlay);
        var view = new MainSceneView(canvas, keyboard, keys, strip, records, chords, songs, recorder, switcher, aids, sdkScreens, banner, reward, learning);
        // Before the screen switches: the large-screen scale of the keyboard goes on top of its tablet size.
        AdaptToScreenShapes(view, panels, hint, overlay);
        AddScreenSwitches(canvas, keys.Panel, strip.Strip);
        keys.Panel.AddComponent<ComputerKeyboardPlayer>(p => p.keyboard = keyboard);
        if (Pianola.Engine.Platform.Application.IsDevelopment) new SceneObject("developer_overlay").AddComponent<Pianola.App.UI.DeveloperOverlay>();
        return view;
    }

    /// <summary>Fills the records panel (the recording work).</summary>
    private static partial RecordsPanelView BuildRecordsPanel(SceneObject panel, MainSceneParts parts);

    /// <summary>Fills the chords panel (the chord pads).</summary>
    private static partial ChordsPanelView BuildChordsPanel(SceneObject panel, MainSceneParts parts);

    /// <summary>Fills the songs panel (the training list), whose songs clear a chord the pads selected.</summary>
    private static partial SongsPanelView BuildSongsPanel(SceneObject panel, MainSceneParts parts, core_chord chords);

    /// <summary>Puts the record button and timer into the strip's slot, and the saving notice into the overlay.</summary>
    private static partial RecorderControlsView BuildRecorderControls(SceneObject slot, MainSceneParts parts);

    private static SceneObject BuildPanel(SceneObject parent, string name)
    {
        var panel = Ui.Fill(parent, name);
        Ui.AddImage(panel, Theme.PanelFace, UiColor.White, sliced: true);
        panel.AddComponent<CanvasGroup>();
        return panel;
    }

    private static void AddScreenSwitches(SceneObject canvas, SceneObject pianoPanel, SceneObject strip)
    {
        var switches = new SceneObject("app_switches", canvas);
        switches.AddComponent<DontGoToSleep>();
        switches.AddComponent<SetTargetFPS>();
        new SceneObject("correct_help", canvas).AddComponent<CorrectHelp>(c =>
        {
            c.PianoPanel = pianoPanel;
            c.upheadpanels = strip;
        });
    }
}
