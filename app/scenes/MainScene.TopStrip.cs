using System.Numerics;
using Pianola.Engine.Objects;
using Pianola.Engine.UI;
using ZelLogging;

namespace Pianola.App.Scenes;

public static partial class MainScene
{
    private static readonly Vector2 MidLeft = new(0, 0.5f);
    private static readonly Vector2 MidRight = new(1, 0.5f);

    /// <summary>A selector's two step buttons and the label of its value.</summary>
    private sealed record SelectorView(Button Down, Button Up, Label Value);

    private static TopStripView BuildTopStrip(SceneObject canvas)
    {
        var strip = new SceneObject("upheadpanels", canvas);
        var rect = RectTransform.Of(strip);
        rect.SetAnchors(new(0, 1), new(1, 1));
        rect.Pivot = new(0.5f, 1);
        rect.SizeDelta = new(0, StripHeight);
        Ui.AddImage(strip, null, Theme.Strip);
        var edge = Ui.Box(strip, "edge", new(0.5f, 0), new(0.5f, 0), Vector2.Zero, new(0, 3));
        RectTransform.Of(edge).SetAnchors(new(0, 0), new(1, 0));
        Ui.AddImage(edge, null, Theme.Line, raycast: false);

        var logo = Ui.Box(strip, "logo", MidLeft, MidLeft, new(36, 6), new(250, 80));
        // The name is a mark at the strip's end, which stays where it is in every language.
        Ui.Text(logo, "title", "[app_name]", Theme.TitleSize, Theme.Accent, TextAlignment.Left, bold: true).KeepsSide = true;

        var effect = Selector(strip, "effect_selector", 300, 200, "[strip_sound]", "namePreset", "btn_effect_prev", "btn_effect_next", Theme.ArrowLeft, Theme.ArrowRight);
        var octave = Selector(strip, "octave_selector", 690, 90, "[strip_octave]", "numberOctave", "btn_octave_down", "btn_octave_up", Theme.Minus, Theme.Plus);

        var noteNames = Ui.Button(strip, "btn_note_names", MidLeft, MidLeft, new(955, 0), new(150, 72));
        var noteNamesCaption = Ui.Caption(noteNames, "[strip_note_names]", Theme.SmallSize);
        var recordSlot = Ui.Box(strip, "record_slot", MidLeft, MidLeft, new(1125, 0), new(250, 96));

        var panelButtons = new PanelButtons(
            PanelPair(strip, "records", "[strip_records]", -368),
            PanelPair(strip, "chords", "[strip_chords]", -194),
            PanelPair(strip, "songs", "[strip_songs]", -20));
        // Under the language selector, which is built after it and takes the taps on its own button.
        AddLoggerTarget(strip);
        // Last in the strip, so its open list lies over everything the strip holds.
        var language = BuildLanguageSelector(strip, new(36, -36));
        return new TopStripView(strip, effect.Value, effect.Down, effect.Up, octave.Value, octave.Down, octave.Up,
            noteNames, noteNamesCaption, recordSlot, panelButtons, language);
    }

    /// <summary>
    /// The log console's hidden tap target over the logo in the strip's top-left corner. Built last, so it
    /// lies on top of the logo and takes its taps.
    /// </summary>
    private static void AddLoggerTarget(SceneObject strip)
    {
        var target = Ui.Box(strip, "btn_logger", new(0, 1), new(0, 1), Vector2.Zero, new(290, StripHeight));
        Ui.AddImage(target, null, UiColor.White);
        target.AddComponent<Button>();
        target.AddComponent<ButtonLogger>();
    }

    /// <summary>A caption over a value between a step-down and a step-up button.</summary>
    private static SelectorView Selector(SceneObject strip, string name, float x, float valueWidth, string caption, string valueName, string downName, string upName, Sprite down, Sprite up)
    {
        const float button = 68f;
        var width = button * 2 + valueWidth + 16;
        var group = Ui.Box(strip, name, MidLeft, MidLeft, new(x, 0), new(width, 110));
        var captionObj = Ui.Box(group, "caption", new(0.5f, 1), new(0.5f, 1), new(0, -4), new(width, 28));
        Ui.AddLabel(captionObj, caption, Theme.SmallSize - 2, Theme.TextMuted, bold: true);
        var downButton = Ui.Button(group, downName, MidLeft, MidLeft, new(0, -12), new(button, button), icon: down);
        var upButton = Ui.Button(group, upName, MidRight, MidRight, new(0, -12), new(button, button), icon: up);
        var value = Ui.Box(group, valueName, new(0.5f), new(0.5f), new(0, -12), new(valueWidth, button));
        Ui.AddImage(value, Theme.RowFace, UiColor.White, raycast: false, sliced: true);
        var label = Ui.AddLabel(Ui.Fill(value, "text"), string.Empty, Theme.BodySize + 2, Theme.Text, bold: true);
        value.Name = valueName;
        label.Object.Name = valueName + "_text";
        return new SelectorView(downButton, upButton, label);
    }

    /// <summary>The close button lies under the open one; hiding the open button while the panel is open reveals it.</summary>
    private static Button[] PanelPair(SceneObject strip, string name, string caption, float rightX)
    {
        var size = new Vector2(160, 76);
        var close = Ui.Button(strip, $"btn_{name}_close", MidRight, MidRight, new(rightX, 0), size, face: Theme.ButtonFaceActive);
        Ui.Caption(close, caption + "  ×", Theme.BodySize - 2).Color = Theme.TextDark;
        var open = Ui.Button(strip, $"btn_{name}_open", MidRight, MidRight, new(rightX, 0), size, caption, textSize: Theme.BodySize - 2);
        // Opaque when locked, so the close button lying underneath never shows through.
        open.Colors = Theme.OpaqueButtonColors;
        close.Colors = Theme.OpaqueButtonColors;
        return [close, open];
    }

    private static void WireSelectors(TopStripView strip, CoreAudio keyboard, NoteNameLabels names)
    {
        strip.EffectPrevious.OnClick.AddListener(() => keyboard.SetEffect(false));
        strip.EffectNext.OnClick.AddListener(() => keyboard.SetEffect(true));
        strip.OctaveDown.OnClick.AddListener(() => keyboard._setOctave(false));
        strip.OctaveUp.OnClick.AddListener(() => keyboard._setOctave(true));
        var face = strip.NoteNames.GetComponent<Image>()!;
        strip.NoteNames.OnClick.AddListener(() =>
        {
            names.Toggle();
            // The toggle shows its state the way an open panel's button does.
            face.Sprite = names.Visible ? Theme.ButtonFaceActive : Theme.ButtonFace;
            strip.NoteNamesCaption.Color = names.Visible ? Theme.TextDark : Theme.Text;
        });
    }
}
