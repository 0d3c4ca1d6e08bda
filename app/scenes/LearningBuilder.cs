/*
 * Builds the practice layer above the keyboard and the MIDI import interface as parts of the main
 * scene. BuildLearning lays out the practice bar and the falling notes, then hands their labels
 * and rectangles to the components that drive them, and finally calls BuildImport for the notice,
 * the file window and the button that opens it. The components share the song player taken from
 * the songs panel. Click handlers are made before the components they call, so they capture local
 * variables that are filled in later. The layer, the notice and the window all start hidden.
 */
using System.Numerics;
using Pianola.App.Import;
using Pianola.App.Learning;
using Pianola.Engine.Objects;
using Pianola.Engine.UI;

namespace Pianola.App.Scenes;

/// <summary>
/// The learning layer: above the keys, aligned with them, the practice bar on top and the falling notes
/// below it down to the keyboard's edge. It lies under the slide-in panels, so an open panel covers it;
/// with the panels closed, a trained song shows its notes falling. Also the song import: the notice it
/// shows, the in-app list of MIDI files and the button in the songs panel that opens it.
/// </summary>
public static partial class MainScene
{
    /// <summary>
    /// The bar's controls are 12 units lower than this, and the falling notes start 6 units below
    /// the bar, so both follow a change here.
    /// </summary>
    public const float PracticeBarHeight = 60f;

    private static LearningView BuildLearning(SceneObject canvas, SceneObject idleHint, SceneObject overlay, SongsPanelView songs)
    {
        var midi = songs.Midi;
        // The insets run left, top, right, bottom: the top one clears the control strip, and the
        // bottom one ends the layer exactly where the keyboard begins.
        var layer = Ui.Fill(canvas, "learning", new UiInsets(14, StripHeight + 14, 14, KeyboardHeight));
        // Drawn right after the background: under the panels, the keyboard and the strip.
        layer.SiblingIndex = 1;

        var top = new Vector2(0, 1);
        var barObj = Ui.Box(layer, "practice_bar", top, top, Vector2.Zero, new(0, PracticeBarHeight));
        var barRect = RectTransform.Of(barObj);
        // Replaces the box's corner anchors so that the bar spans the layer. With stretched
        // anchors, the zero width in SizeDelta means no difference from the parent's width.
        barRect.SetAnchors(new(0, 1), new(1, 1));
        barRect.SizeDelta = new(0, PracticeBarHeight);
        Ui.AddImage(barObj, Theme.PanelFace, UiColor.White, sliced: true);

        var falling = Ui.Fill(layer, "falling_notes", new UiInsets(0, PracticeBarHeight + 6, 0, 0));
        Ui.AddImage(falling, null, Theme.StageRaised.WithAlpha(0.85f), raycast: false);
        falling.AddComponent<RectClip>();
        // The keyboard's edge, where the current step stands.
        var edge = Ui.Box(falling, "edge", new(0.5f, 0), new(0.5f, 0), Vector2.Zero, new(0, 3));
        var edgeRect = RectTransform.Of(edge);
        edgeRect.SetAnchors(new(0, 0), new(1, 0));
        edgeRect.SizeDelta = new(0, 3);
        Ui.AddImage(edge, null, Theme.Accent, raycast: false);
        Ui.Text(Ui.Box(falling, "shortcuts", new(1, 1), new(1, 1), new(-12, -6), new(1100, 30)), "text",
            "[learn_shortcuts]", Theme.SmallSize - 4, Theme.TextMuted, TextAlignment.Right).KeepsSide = true;
        var notes = falling.AddComponent<FallingNotesView>(v => v.midi = midi);

        // Sits on the canvas and not inside the layer, so hiding the layer does not switch off the
        // object that carries PracticeBar.
        var controls = new SceneObject("practice_controls", canvas);
        // Filled in only after the buttons exist, because the component needs their labels. The
        // handlers must stay lambdas: passing bar.ToggleMode directly would bind the null held
        // here.
        PracticeBar bar = null!;
        // The left edge of the next control, moved on by each control's width plus a gap of 8. The
        // mode button takes 10 to 190, so the next one starts at 198; after the last button x is
        // 1190.
        var x = 10f;
        Label BarButton(string name, float width, string caption, Action click)
        {
            var button = Ui.Button(barObj, name, new(0, 0.5f), new(0, 0.5f), new(x, 0), new(width, PracticeBarHeight - 12), caption, onClick: click, textSize: Theme.SmallSize);
            x += width + 8;
            // Relies on Ui.Button naming its text child "caption"; without that child the build
            // fails here. Callers keep the label only where PracticeBar needs it.
            return button.Object.FindChild("caption")!.GetComponent<Label>()!;
        }
        var mode = BarButton("btn_mode", 180, LearningTexts.Guided, () => bar.ToggleMode());
        BarButton("btn_tempo_down", 52, "-", () => bar.ChangeTempo(-1));
        var tempo = Ui.Text(Ui.Box(barObj, "tempo", new(0, 0.5f), new(0, 0.5f), new(x, 0), new(170, PracticeBarHeight - 12)), "text",
            LearningTexts.Tempo(1f), Theme.SmallSize, Theme.Text, bold: true);
        // The tempo text is not made by BarButton, so its width of 170 and the gap of 8 are added
        // by hand.
        x += 178;
        BarButton("btn_tempo_up", 52, "+", () => bar.ChangeTempo(+1));
        var loop = BarButton("btn_loop", 190, LearningTexts.Loop, () => bar.ToggleLoop());
        var part = BarButton("btn_part", 360, LearningTexts.AllParts, () => bar.NextPart());
        BarButton("btn_others", 120, LearningTexts.Others, () => bar.ToggleOthers());

        // Takes the width left over after the buttons, from x + 8 = 1198 to 18 short of the bar's
        // right end. Widening a button therefore shortens the progress track.
        var track = Ui.Fill(barObj, "progress", new UiInsets(x + 8, 18, 18, 18));
        Ui.AddImage(track, null, Theme.Button);
        var fill = Ui.Fill(track, "fill");
        Ui.AddImage(fill, null, Theme.Pressed, raycast: false);
        var range = Ui.Fill(track, "loop_range");
        var rangeImage = Ui.AddImage(range, null, Theme.Accent.WithAlpha(0.45f), raycast: false);
        // No loop range is drawn until this image is enabled; SongProgressBar receives it for
        // that.
        rangeImage.Enabled = false;
        var progress = track.AddComponent<SongProgressBar>(p =>
        {
            p.midi = midi;
            p.fill = RectTransform.Of(fill);
            p.loopRange = RectTransform.Of(range);
            p.loopImage = rangeImage;
        });

        bar = controls.AddComponent<PracticeBar>(b =>
        {
            b.midi = midi;
            b.layer = layer;
            b.idleHint = idleHint;
            b.modeLabel = mode;
            b.tempoLabel = tempo;
            b.loopLabel = loop;
            b.partLabel = part;
        });
        layer.SetActive(false);

        var (import, list) = BuildImport(overlay, songs);
        return new LearningView(layer, bar, progress, notes, import, list);
    }

    private static (SongImportDesk, MidiFileList) BuildImport(SceneObject overlay, SongsPanelView songs)
    {
        // Just above the keys, clear of the practice bar and the strip.
        var notice = Ui.Box(overlay, "import_notice", new(0.5f, 0), new(0.5f, 0), new(0, KeyboardHeight + 16), new(1500, 64));
        Ui.AddImage(notice, Theme.PanelFace, UiColor.White, raycast: false, sliced: true);
        var noticeText = Ui.Text(notice, "text", string.Empty, Theme.SmallSize, Theme.Text, insets: new UiInsets(20, 4, 20, 4));
        notice.SetActive(false);
        // Attached to the notice's parent, so the component stays on an active object while the
        // notice itself is hidden.
        var desk = notice.Parent!.AddComponent<SongImportDesk>(d =>
        {
            d.midi = songs.Midi;
            d.notice = notice;
            d.noticeText = noticeText;
        });

        var window = Ui.Box(overlay, "midi_file_list", new(0.5f), new(0.5f), Vector2.Zero, new(1300, 640));
        Ui.AddImage(window, Theme.PanelFace, UiColor.White, sliced: true);
        var top = new Vector2(0, 1);
        Ui.Text(Ui.Box(window, "title", top, top, new(28, -16), new(1100, 48)), "text",
            "[learn_import_list_title]", Theme.BodySize, Theme.Text, TextAlignment.Left, bold: true);
        var scroll = Ui.Fill(window, "files_scroll", new UiInsets(24, 80, 24, 24));
        Ui.AddImage(scroll, null, UiColor.Clear);
        var rows = new SceneObject("files", scroll);
        var rowsRect = RectTransform.Of(rows);
        rowsRect.SetAnchors(new(0, 1), new(1, 1));
        // With the pivot on the top edge, added height extends downwards and the first row keeps
        // its place.
        rowsRect.Pivot = new(0.5f, 1);
        rowsRect.SizeDelta = Vector2.Zero;
        rows.AddComponent<VerticalList>().Spacing = 6;
        scroll.AddComponent<ScrollView>(s =>
        {
            s.Content = rowsRect;
            // One row plus the list's spacing of 6; change it together with Spacing above.
            s.ScrollSensitivity = MidiFileList.RowHeight + 6;
        });
        var empty = Ui.Text(window, "empty", "[learn_import_list_empty]", Theme.SmallSize, Theme.TextMuted);
        empty.Object.SetActive(false);
        // Same pattern as the practice bar: the close button's lambda reads this variable when
        // clicked, by which time the component is assigned.
        MidiFileList list = null!;
        Ui.Button(window, "btn_close", new(1, 1), new(1, 1), new(-16, -16), new(52, 52), "×", onClick: () => list.Close());
        list = window.Parent!.AddComponent<MidiFileList>(l =>
        {
            l.window = window;
            l.rows = rows;
            l.emptyNote = empty.Object;
            // The list supplies the parent, path and click action, and the look of a row is
            // decided here. For "/music/a.mid" the caption shows "a.mid", then "/music".
            l.makeRow = (parent, path, click) =>
            {
                var row = Ui.Button(parent, "file", new(0.5f, 1), new(0.5f, 1), Vector2.Zero, new(1200, MidiFileList.RowHeight),
                    Path.GetFileName(path) + "   ·   " + Path.GetDirectoryName(path), face: Theme.RowFace, onClick: click, textSize: Theme.SmallSize);
                return row;
            };
        });
        // Where the rows will be, while the folders are walked.
        var centre = new Vector2(0.5f);
        AddBusySign(Ui.Box(window, "walking_sign", centre, centre, Vector2.Zero, new(64, 64)), () => list.Walking);
        window.SetActive(false);

        // The button is optional: if the songs panel has no "songs_intro" child it is skipped, and
        // the desk and list are still returned.
        if (songs.Panel.FindChild("songs_intro") is { } intro)
        {
            // list is already assigned at this point, so its method can be passed directly, unlike
            // in the close button.
            Ui.Button(intro, "btn_import", new(0, 1), new(0, 1), new(0, -260), new(SongColumnWidth, 56),
                "[learn_import_button]", onClick: list.Toggle, textSize: Theme.SmallSize);
        }
        return (desk, list);
    }
}
