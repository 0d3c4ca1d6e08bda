using System.Numerics;
using GDPRController;
using Pianola.Engine.Objects;
using Pianola.Engine.UI;

namespace Pianola.App.Scenes;

public static partial class MainScene
{
    /// <summary>How far a closed panel sits above its open place: wholly under the control strip.</summary>
    private const float PanelHiddenLift = 560f;

    private static core_panel BuildPanelSwitcher(SceneObject canvas, SceneObject records, SceneObject chords, SceneObject songs, PanelButtons buttons)
    {
        var obj = new SceneObject("core_panel", canvas);
        obj.AddComponent<Animator>(animator =>
        {
            foreach (var (panel, parameter) in new[] { (records, "boolRec"), (chords, "boolChord"), (songs, "boolMid") })
            {
                animator.AddBool(parameter);
                var rect = RectTransform.Of(panel);
                var shown = rect.AnchoredPosition;
                var hidden = shown + new Vector2(0, PanelHiddenLift);
                rect.AnchoredPosition = hidden;
                animator.BindBool(parameter, rect, hidden, shown, 0.32f);
                // A closed panel lets the pointer through, wherever the window's shape leaves it lying.
                FadeWithSwitch(panel, animator, parameter);
            }
        });
        obj.AddComponent<CloseOpenPanelOnEscape>();
        return obj.AddComponent<core_panel>(switcher =>
        {
            switcher.panelRecords = records;
            switcher.panelChords = chords;
            switcher.panelMidies = songs;
            switcher.controlRec = buttons.Records;
            switcher.controlChord = buttons.Chords;
            switcher.controlMidi = buttons.Songs;
        });
    }

    private static readonly (string Name, string Keys, string Range)[] KeyMapRows =
    [
        ("keys_lower", "Z S X D C V G B H N J M", "[hint_left_octave]"),
        ("keys_upper", "Q 2 W 3 E R 5 T 6 Y 7 U", "[hint_right_octave]"),
    ];

    private static void BuildIdleHint(SceneObject hint)
    {
        var title = Ui.Box(hint, "title", new(0.5f, 1), new(0.5f, 1), new(0, -30), new(1600, 60));
        Ui.AddLabel(title, "[hint_title]", Theme.HeadingSize, Theme.Text, bold: true);
        BuildKeyMaps(hint);
        var more = Ui.Box(hint, "more", new(0.5f, 1), new(0.5f, 1), new(0, -240), new(1600, 40));
        Ui.AddLabel(more, "[hint_more]", Theme.SmallSize + 2, Theme.TextMuted);
        var credit = Ui.Box(hint, "credits", new(0.5f, 0), new(0.5f, 0), new(0, 8), new(1600, 30));
        Ui.AddLabel(credit, "[hint_credits]", Theme.SmallSize - 4, Theme.TextMuted);
        BuildPrivacyLinks(hint);
    }

    /// <summary>
    /// The computer keys that play each octave, in two arrangements: one row per octave under the heading,
    /// or, on a screen wider than 2:1 where the octaves lie far apart, each octave's keys centred above it.
    /// </summary>
    private static void BuildKeyMaps(SceneObject hint)
    {
        var rows = Ui.Fill(hint, "key_map");
        for (var i = 0; i < KeyMapRows.Length; i++)
        {
            var row = Ui.Box(rows, KeyMapRows[i].Name, new(0.5f, 1), new(0.5f, 1), new(0, -110 - i * 56), new(1200, 48));
            // The keys and the notes they play meet at the middle in every language.
            Ui.Text(row, "keys", KeyMapRows[i].Keys, Theme.BodySize + 2, Theme.Accent, TextAlignment.Right, bold: true, insets: new UiInsets(0, 0, 620, 0)).KeepsSide = true;
            Ui.Text(row, "range", KeyMapRows[i].Range, Theme.BodySize, Theme.TextMuted, TextAlignment.Left, insets: new UiInsets(620, 0, 0, 0)).KeepsSide = true;
        }
        var split = Ui.Fill(hint, "key_map_split");
        for (var i = 0; i < KeyMapRows.Length; i++)
        {
            var anchor = new Vector2(0.25f + 0.5f * i, 1);
            var block = Ui.Box(split, KeyMapRows[i].Name, anchor, new(0.5f, 1), new(0, -100), new(900, 104));
            Ui.Text(block, "keys", KeyMapRows[i].Keys, Theme.BodySize + 2, Theme.Accent, bold: true, insets: new UiInsets(0, 0, 0, 56));
            Ui.Text(block, "range", KeyMapRows[i].Range, Theme.BodySize, Theme.TextMuted, insets: new UiInsets(0, 56, 0, 0));
        }
        hint.AddComponent<VuziDoz.AspectRatioVariations.AspectRatioVariations>(v => v.Configs =
        [
            new() { panel = rows, aspectEnum = VuziDoz.AspectRatioVariations.Aspects.LandscapeIPhone },
            new() { panel = rows, aspectEnum = VuziDoz.AspectRatioVariations.Aspects.LandscapeIpad },
            new() { panel = split, aspectEnum = VuziDoz.AspectRatioVariations.Aspects.LandscapeIphoneX },
        ]);
    }

    /// <summary>
    /// The privacy link under the credits: United States users get the "Your Privacy Choices" link their
    /// state laws ask for, everyone else the plain privacy link, in the same place. Both lead to the policy
    /// page the consent plug-in names, as the About panel's link does, with the same offline notice.
    /// </summary>
    private static void BuildPrivacyLinks(SceneObject hint)
    {
        var bottomRight = new Vector2(1, 0);
        var choices = Ui.Button(hint, "btn_privacy_choices", bottomRight, bottomRight, new(-8, 4), new(330, 40), "[privacy_choices]", textSize: Theme.SmallSize - 4);
        choices.Object.AddComponent<TermsButton>(t => t.term = Terms.PrivacyPolicy);
        var privacy = Ui.Button(hint, "btn_privacy", bottomRight, bottomRight, new(-8, 4), new(330, 40), "[privacy_policy]", textSize: Theme.SmallSize - 4);
        privacy.Object.AddComponent<TermsButton>(t => t.term = Terms.PrivacyPolicy);
        hint.AddComponent<RegionView>(r =>
        {
            r.USView = [choices.Object];
            r.notUSView = [privacy.Object];
        });
    }
}
