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
    public const float KeyboardHeight = 560f;

    public static SceneDefinition Definition => new(Name, Build);

    public static void Build()
    {
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        var scaler = canvas.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new Vector2(1920, 1080);
        RectTransform.Of(canvas).Stretch();
        canvas.AddComponent<WidthOrHeightByScreenShape>();

        Ui.AddImage(Ui.Fill(canvas, "background"), null, Theme.Stage, raycast: false);

        var panels = Ui.Fill(canvas, "panels", new UiInsets(24, StripHeight + 14, 24, KeyboardHeight + 14));
        var hint = Ui.Fill(panels, "idle_hint");
        BuildIdleHint(hint);
        var panelRecords = BuildPanel(panels, "records_panel");
        var panelChords = BuildPanel(panels, "panelChords");
        var panelMidies = BuildPanel(panels, "panelMidies");

        var pianoPanel = BuildKeyboard(canvas);
        new SceneObject("player_main");

        var strip = BuildTopStrip(canvas, out var effectLabel, out var octaveLabel, out var panelButtons);
        var overlay = Ui.Fill(canvas, "overlay");

        var keyboard = pianoPanel.AddComponent<CoreAudio>();
        keyboard.spritesKey = Theme.KeySprites();
        keyboard.namePreset = effectLabel;
        keyboard.numberOctave = octaveLabel;
        keyboard.effectHandler = SharedAssets.EffectHandler;
        effectLabel.Text = keyboard.name_effects[CoreAudio.effectID];
        octaveLabel.Text = CoreAudio.octaveID.ToString(System.Globalization.CultureInfo.InvariantCulture);
        WireSelectors(strip, keyboard);
        foreach (var id in Enumerable.Range(0, 24)) keyboard.SetTexture(false, id);

        var parts = new MainSceneParts(canvas, keyboard, strip, overlay);
        BuildRecordsPanel(panelRecords, parts);
        BuildChordsPanel(panelChords, parts);
        BuildSongsPanel(panelMidies, parts);
        BuildRecorderControls(strip.FindChild("record_slot")!, parts);

        BuildPanelSwitcher(canvas, panelRecords, panelChords, panelMidies, panelButtons);
        AddScreenSwitches(canvas, pianoPanel, strip);
        pianoPanel.AddComponent<ComputerKeyboardPlayer>().keyboard = keyboard;
        if (Pianola.Engine.Platform.Application.IsDevelopment) new SceneObject("developer_overlay").AddComponent<Pianola.App.UI.DeveloperOverlay>();
    }

    /// <summary>Fills the records panel (the recording work).</summary>
    static partial void BuildRecordsPanel(SceneObject panel, MainSceneParts parts);

    /// <summary>Fills the chords panel (the chord pads).</summary>
    static partial void BuildChordsPanel(SceneObject panel, MainSceneParts parts);

    /// <summary>Fills the songs panel (the training list).</summary>
    static partial void BuildSongsPanel(SceneObject panel, MainSceneParts parts);

    /// <summary>Puts the record button and timer into the strip's slot, and the saving notice into the overlay.</summary>
    static partial void BuildRecorderControls(SceneObject slot, MainSceneParts parts);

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
        var help = new SceneObject("correct_help", canvas);
        help.SetActive(false);
        var correct = help.AddComponent<CorrectHelp>();
        correct.PianoPanel = pianoPanel;
        correct.upheadpanels = strip;
        help.SetActive(true);
    }
}
