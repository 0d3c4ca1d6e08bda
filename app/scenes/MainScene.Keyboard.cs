/*
 * Builds the on-screen piano: a panel standing above the banner's strip, a dark cheek along its
 * top edge, and two octaves side by side below that. BuildKeyboard makes the panel and calls
 * BuildOctave for each half; BuildOctave places the keys by the column numbers from KeyColumns and
 * gets a caption for each from KeyLabel. One label list passes through both octaves and is then
 * copied into NoteNameLabels, so both must be built before that step.
 */
using Pianola.App.Learning;
using Pianola.Engine.Objects;
using Pianola.Engine.UI;

namespace Pianola.App.Scenes;

public static partial class MainScene
{
    /// <summary>
    /// Indexed by semitone above c, so 1 is c# and 11 is b. It must stay above BlackKeys and
    /// WhiteKeys: static initialisers run in textual order, and those two read it.
    /// </summary>
    private static readonly string[] NoteNames = ["c", "c#", "d", "d#", "e", "f", "f#", "g", "g#", "a", "a#", "b"];

    /// <summary>Where each black key's centre sits, in white-key widths from the octave's left edge; the falling notes share the numbers.</summary>
    private static readonly (string Note, float Centre)[] BlackKeys =
        [.. KeyColumns.BlackKeys.Select(b => (NoteNames[b.Note], b.Centre))];

    private static readonly string[] WhiteKeys = [.. KeyColumns.WhiteNotes.Select(n => NoteNames[n])];

    private const float BlackWidth = KeyColumns.BlackWidth;
    private const float BlackHeight = 0.62f;

    private static KeyboardView BuildKeyboard(SceneObject canvas)
    {
        var panel = new SceneObject("PianoPanel", canvas);
        var rect = RectTransform.Of(panel);
        rect.SetAnchors(new(0, 0), new(1, 0));
        rect.Pivot = new(0.5f, 0);
        rect.AnchoredPosition = new(0, BannerHeight);
        rect.SizeDelta = new(0, KeyboardHeight);

        Ui.AddImage(Ui.Fill(panel, "keybed"), null, Theme.Stage, raycast: false);
        // The dark cheek above the keys with its strip of red felt, as on an upright.
        var cheek = new SceneObject("fallboard", panel);
        var cheekRect = RectTransform.Of(cheek);
        cheekRect.SetAnchors(new(0, 1), new(1, 1));
        cheekRect.Pivot = new(0.5f, 1);
        cheekRect.SizeDelta = new(0, 26);
        Ui.AddImage(cheek, null, UiColor.FromBytes(0x0B, 0x0C, 0x0F), raycast: false);
        var felt = Ui.Fill(cheek, "felt", new UiInsets(0, 20, 0, 0));
        Ui.AddImage(felt, null, UiColor.FromBytes(0x8E, 0x1F, 0x2A), raycast: false);

        // The top inset of 26 equals the cheek's height, so the keys start right under the felt.
        var keys = Ui.Fill(panel, "keys", new UiInsets(14, 26, 14, 6));
        var labels = new List<Label>();
        // The keyboard finds its keys by these names, so they are what the octaves are called.
        var left = BuildOctave(keys, "left_octave", 0f, 0.5f, labels);
        var right = BuildOctave(keys, "right_octave", 0.5f, 1f, labels);

        var names = panel.AddComponent<NoteNameLabels>(n => n.labels = [.. labels]);
        return new KeyboardView(panel, left, right, names);
    }

    /// <summary>
    /// Fills the share of the keys' width between from and to, and appends its captions to labels:
    /// white keys first, then black, so the list is not in pitch order.
    /// </summary>
    private static SceneObject BuildOctave(SceneObject keys, string name, float from, float to, List<Label> labels)
    {
        var octave = new SceneObject(name, keys);
        var rect = RectTransform.Of(octave);
        rect.SetAnchors(new(from, 0), new(to, 1));
        rect.OffsetMin = new(0, 0);
        rect.OffsetMax = new(0, 0);

        for (var i = 0; i < WhiteKeys.Length; i++)
        {
            var key = new SceneObject("btn_" + WhiteKeys[i], octave);
            var keyRect = RectTransform.Of(key);
            keyRect.SetAnchors(new(i / 7f, 0), new((i + 1) / 7f, 1));
            keyRect.OffsetMin = new(2, 0);
            keyRect.OffsetMax = new(-2, 0);
            Ui.AddImage(key, Theme.WhiteKey, UiColor.White);
            labels.Add(KeyLabel(key, Theme.TextDark, 26, 0.03f));
        }
        // Black keys come after the white ones so that they lie on top where the two overlap.
        foreach (var (note, centre) in BlackKeys)
        {
            var key = new SceneObject("btn_" + note, octave);
            var keyRect = RectTransform.Of(key);
            // Centres count white-key widths, so dividing by 7 gives a share of the octave: a
            // centre of 1 lands on the border between the first two white keys. The lower edge
            // sits at 1 - 0.62 = 0.38 of the height.
            keyRect.SetAnchors(new((centre - BlackWidth / 2) / 7f, 1 - BlackHeight), new((centre + BlackWidth / 2) / 7f, 1));
            keyRect.OffsetMin = new(0, 0);
            keyRect.OffsetMax = new(0, 0);
            Ui.AddImage(key, Theme.BlackKey, UiColor.White);
            labels.Add(KeyLabel(key, Theme.Text, 20, 0.05f));
        }
        return octave;
    }

    /// <summary>The note-name caption near the bottom of a key; hidden until the player asks for names.</summary>
    private static Label KeyLabel(SceneObject key, UiColor color, int size, float bottom)
    {
        var obj = new SceneObject("note_name", key);
        var rect = RectTransform.Of(obj);
        // Shares of the key's own height: a bottom of 0.03 gives a band from 0.03 to 0.19.
        rect.SetAnchors(new(0, bottom), new(1, bottom + 0.16f));
        rect.OffsetMin = new(0, 0);
        rect.OffsetMax = new(0, 0);
        var label = Ui.AddLabel(obj, string.Empty, size, color, TextAlignment.Bottom, bold: true);
        obj.SetActive(false);
        return label;
    }
}
