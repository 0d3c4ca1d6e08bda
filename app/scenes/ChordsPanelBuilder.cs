using System.Numerics;
using Pianola.Engine.Objects;
using Pianola.Engine.UI;
using Pianola.Engine.UI.Art;

namespace Pianola.App.Scenes;

/// <summary>
/// The chords panel: the controls of the AI chains on the left, the 24 chord pads in twelve columns
/// (major above minor, roots in keyboard order) on the right, and the one-time AI explanation card.
/// </summary>
public static partial class MainScene
{
    private const float ChordControlsWidth = 320f;
    private const float ChordPadsLeft = 372f;

    private static readonly Sprite ChordPad = Theme.RoundedBox("chord_pad",
        UiColor.FromBytes(0x35, 0x39, 0x45), UiColor.FromBytes(0x27, 0x2A, 0x32), UiColor.FromBytes(0x48, 0x4E, 0x5B), 16);

    /// <summary>The lit keys' amber, so the selected pad and its keys read as one.</summary>
    private static readonly Sprite ChordPadSelected = Theme.RoundedBox("chord_pad_selected",
        UiColor.FromBytes(0xFF, 0xD7, 0x80), UiColor.FromBytes(0xFF, 0xAE, 0x2E), UiColor.FromBytes(0xB0, 0x66, 0x00), 16);

    private static readonly Sprite ChordBadge = Theme.Icon("chord_badge",
        new ArtEllipse(0.02f, 0.02f, 0.96f, 0.96f, Theme.Pressed, UiColor.FromBytes(0x15, 0x2C, 0x40), 3));

    /// <summary>A badge left from an earlier suggestion: still legible, but plainly not the current one.</summary>
    private static readonly Sprite ChordBadgeEarlier = Theme.Icon("chord_badge_earlier",
        new ArtEllipse(0.02f, 0.02f, 0.96f, 0.96f, UiColor.FromBytes(0x6E, 0x74, 0x80), UiColor.FromBytes(0x2A, 0x2D, 0x34), 3));

    private static readonly Sprite SwitchTrack = Theme.RoundedBox("switch_track", UiColor.FromBytes(0x18, 0x1A, 0x20), UiColor.FromBytes(0x20, 0x23, 0x2A), UiColor.FromBytes(0x48, 0x4E, 0x5B), 16);

    private static partial ChordsPanelView BuildChordsPanel(SceneObject panel, MainSceneParts parts)
    {
        var holder = new SceneObject("core_chord", panel);

        // A column of fixed width down the panel's left edge.
        var controls = new SceneObject("chord_controls", panel);
        var controlsRect = RectTransform.Of(controls);
        controlsRect.SetAnchors(new(0, 0), new(0, 1));
        controlsRect.OffsetMin = new(24, 16);
        controlsRect.OffsetMax = new(24 + ChordControlsWidth, -16);
        var view = BuildChordControls(controls);

        var pads = Ui.Fill(panel, "parentChords", new UiInsets(ChordPadsLeft, 18, 20, 24));
        var badges = new List<SceneObject>();
        for (var root = 0; root < 12; root++) BuildChordGroup(pads, root, badges);

        var info = BuildAiInfo(panel);
        // The pads' set-up runs on creation and walks the finished pads, so they come first.
        var chords = holder.AddComponent<core_chord>(c =>
        {
            c.cAudio = parts.Keyboard;
            c.spritesKey = [ChordPad, ChordPadSelected];
            c.buttonAION = view.AiButton;
            c.parentChords = pads;
            c.numbersOfChords = badges;
        });
        var suggestion = WireChordControls(view, chords);

        var aiButton = view.AiButton;
        aiButton.Object.AddComponent<OpenAIInfo>(o => o.infoAI = info);
        // After the explanation's own listener: every suggestion also spells itself out with a short swell.
        aiButton.OnClick.AddListener(suggestion.Refresh);
        aiButton.OnClick.AddListener(suggestion.Object.GetComponent<SuggestionPulse>()!.Play);

        return new ChordsPanelView(panel, chords, pads, view.AiSwitch, aiButton, view.ClearNumbers, suggestion, info);
    }

    /// <summary>The controls column as built, before the pads' component exists to wire it to.</summary>
    private sealed record ChordControls(Button AiSwitch, Label AiSwitchCaption, SceneObject Knob, Image KnobImage,
        Button AiButton, Button ClearNumbers, Label SuggestionLine);

    private static ChordControls BuildChordControls(SceneObject controls)
    {
        var top = new Vector2(0, 1);
        Ui.Text(Ui.Box(controls, "heading", top, top, new(0, 0), new(ChordControlsWidth, 44)), "text",
            "[chords_title]", Theme.HeadingSize, Theme.Text, TextAlignment.Left, bold: true);
        Ui.Text(Ui.Box(controls, "hint", top, top, new(0, -44), new(ChordControlsWidth, 44)), "text",
            "[chords_hint]", Theme.SmallSize - 2, Theme.TextMuted, TextAlignment.Left);

        var aiSwitch = Ui.Button(controls, "ai_switch", top, top, new(0, -90), new(ChordControlsWidth - 76, 64));
        var caption = Ui.Text(aiSwitch.Object, "caption", "[chords_ai_switch]", Theme.BodySize - 2, Theme.Text, TextAlignment.Left, bold: true, insets: new UiInsets(18, 4, 90, 4));
        var track = Ui.Box(aiSwitch.Object, "track", new(1, 0.5f), new(1, 0.5f), new(-16, 0), new(64, 32));
        Ui.AddImage(track, SwitchTrack, UiColor.White, raycast: false, sliced: true);
        var knob = Ui.Box(track, "knob", new(0, 0.5f), new(0, 0.5f), new(4, 0), new(24, 24));
        var knobImage = Ui.AddImage(knob, Theme.Dot, Theme.TextMuted, raycast: false);

        var aiButton = Ui.Button(controls, "buttonAION", top, new(0.5f), new(ChordControlsWidth - 32, -122), new(64, 64), "?", textSize: Theme.HeadingSize);

        var clear = Ui.Button(controls, "btn_clear_numbers", top, top, new(0, -166), new(ChordControlsWidth, 56), "[chords_clear]", textSize: Theme.BodySize - 4);

        Ui.Text(Ui.Box(controls, "suggestion_caption", top, top, new(0, -234), new(ChordControlsWidth, 26)), "text",
            "[chords_suggested]", Theme.SmallSize - 4, Theme.TextMuted, TextAlignment.Left, bold: true);
        // Pivot on the left edge: the swell grows the line rightwards and it stays flush with the column.
        var line = Ui.Text(Ui.Box(controls, "suggestion", top, new(0, 0.5f), new(0, -293), new(ChordControlsWidth, 66)), "text",
            string.Empty, Theme.BodySize - 2, Theme.Accent, TextAlignment.TopLeft, bold: true);
        return new ChordControls(aiSwitch, caption, knob, knobImage, aiButton, clear, line);
    }

    private static ChordSuggestionView WireChordControls(ChordControls view, core_chord chords)
    {
        var suggestion = view.SuggestionLine.Object.Parent!.AddComponent<ChordSuggestionView>(s =>
        {
            s.chords = chords;
            s.label = view.SuggestionLine;
            s.idleText = "[chords_idle]";
            s.latestBadge = ChordBadge;
            s.earlierBadge = ChordBadgeEarlier;
        });
        suggestion.Refresh();
        suggestion.Object.AddComponent<SuggestionPulse>(p => p.peakScale = 1.12f);

        var aiSwitch = view.AiSwitch;
        aiSwitch.OnClick.AddListener(() =>
        {
            // The switch sets the mode only: a suggestion (and its count) comes with the next pick the user makes.
            chords.SetIsAI(!chords.isAI);
            if (!chords.isAI) chords.ResetNumbersChords();
            suggestion.Refresh();
            var on = chords.isAI;
            aiSwitch.GetComponent<Image>()!.Sprite = on ? Theme.ButtonFaceActive : Theme.ButtonFace;
            view.AiSwitchCaption.Color = on ? Theme.TextDark : Theme.Text;
            RectTransform.Of(view.Knob).AnchoredPosition = new(on ? 36 : 4, 0);
            view.KnobImage.Color = on ? Theme.Text : Theme.TextMuted;
        });
        view.ClearNumbers.OnClick.AddListener(() =>
        {
            chords.ResetNumbersChords();
            suggestion.Refresh();
        });
        return suggestion;
    }

    /// <summary>Column <paramref name="root"/>: the major pad first, the minor pad second, each with its badge.</summary>
    private static void BuildChordGroup(SceneObject pads, int root, List<SceneObject> badges)
    {
        var group = new SceneObject("group_" + KeyboardLayout.NoteNames[root], pads);
        var rect = RectTransform.Of(group);
        rect.SetAnchors(new(root / 12f, 0), new((root + 1) / 12f, 1));
        rect.OffsetMin = new(6, 0);
        rect.OffsetMax = new(-6, 0);
        for (var m = 0; m < 2; m++)
        {
            var chordId = 2 * root + m;
            var name = core_chord.ChordName(chordId);
            var pad = new SceneObject("pad_" + name, group);
            var padRect = RectTransform.Of(pad);
            padRect.SetAnchors(m == 0 ? new(0, 0.5f) : new(0, 0), m == 0 ? new(1, 1) : new(1, 0.5f));
            padRect.OffsetMin = new(0, m == 0 ? 7 : 0);
            padRect.OffsetMax = new(0, m == 0 ? 0 : -7);
            var image = Ui.AddImage(pad, ChordPad, UiColor.White, sliced: true);
            pad.AddComponent<Button>().TargetGraphic = image;

            // The name sits below the badge's corner, so a badge never hides it on a narrow pad.
            var title = Ui.Text(pad, "name", name, Theme.TitleSize, Theme.Text, bold: true, insets: new UiInsets(0, 48, 0, 38));
            var kind = Ui.Text(pad, "kind", m == 0 ? "[chords_major]" : "[chords_minor]", Theme.SmallSize - 2, Theme.TextMuted, insets: new UiInsets(0, 0, 0, 10));
            RectTransform.Of(kind.Object).SetAnchors(new(0, 0), new(1, 0));
            RectTransform.Of(kind.Object).OffsetMax = new(0, 38);
            title.Wrap = false;
            kind.Wrap = false;
            var look = pad.AddComponent<ChordPadLook>();
            look.pad = image;
            look.selected = ChordPadSelected;
            look.captions = [title, kind];
            look.normalColors = [Theme.Text, Theme.TextMuted];
            look.selectedColors = [Theme.TextDark, Theme.TextDark.WithAlpha(0.7f)];
            // All pads share one size: the widest name ("c#m") and the wider kind ("minor") decide it.
            look.fullSizes = [Theme.TitleSize, Theme.SmallSize - 2];
            look.widthsInEms = [2.2f, 3f];

            var badge = Ui.Box(pad, "number_" + name, new(1, 1), new(1, 1), new(-5, -5), new(42, 42));
            Ui.AddImage(badge, ChordBadge, UiColor.White, raycast: false);
            Ui.Text(badge, "text", string.Empty, Theme.SmallSize + 2, Theme.TextDark, bold: true);
            badge.SetActive(false);
            badges.Add(badge);
        }
    }

    /// <summary>The explanation card over the pads, closed until the AI button first opens it.</summary>
    private static SceneObject BuildAiInfo(SceneObject panel)
    {
        var card = Ui.Box(panel, "infoAI", new(0.5f), new(0.5f), new(ChordPadsLeft / 2f, 0), new(920, 300));
        Ui.AddImage(card, Theme.RoundedBox("info_card", UiColor.FromBytes(0x2C, 0x30, 0x3A), UiColor.FromBytes(0x22, 0x25, 0x2D), Theme.Accent, 18), UiColor.White, sliced: true);
        var top = new Vector2(0.5f, 1);
        Ui.Text(Ui.Box(card, "title", top, top, new(0, -20), new(860, 44)), "text",
            "[chords_ai_title]", Theme.HeadingSize, Theme.Accent, TextAlignment.Left, bold: true);
        var body = Ui.Text(Ui.Box(card, "body", top, top, new(0, -70), new(860, 140)), "text",
            "[chords_ai_text]",
            Theme.BodySize - 4, Theme.Text, TextAlignment.TopLeft);
        body.Wrap = true;
        var close = Ui.Button(card, "btn_info_close", new(1, 0), new(1, 0), new(-24, 20), new(170, 56), face: Theme.ButtonFaceActive);
        Ui.Caption(close, "[chords_got_it]", Theme.BodySize - 4).Color = Theme.TextDark;
        close.OnClick.AddListener(() => card.SetActive(false));
        card.SetActive(false);
        return card;
    }
}
