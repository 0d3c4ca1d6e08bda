/*
 * Builds, once and hidden, the window that turns a record into a song, and wires it to the
 * component that runs it. BuildTakeToSong lays a dimming cover over the overlay, puts the window
 * with its texts, progress bar, note box and buttons on it, then hands those pieces to a
 * TakeToSong component. That component is also stored with the records, so the records and songs
 * panels must exist before this runs.
 */
using System.Numerics;
using Pianola.App.Transcription;
using Pianola.Engine.Objects;
using Pianola.Engine.UI;
using Pianola.Engine.UI.Art;

namespace Pianola.App.Scenes;

/// <summary>
/// The view that turns a record into a song: over a dimmed screen, a window with the record's name, the
/// listening progress or what was heard, the note names for a check, and Save, Cancel or Close.
/// </summary>
public static partial class MainScene
{
    /// <summary>
    /// The stem ends at 0.16 + 0.58 = 0.74, inside the note head (0.6 to 0.84), and both share the
    /// right edge 0.46, so the parts join up.
    /// </summary>
    private static readonly Sprite ToSongIcon = Theme.Icon("icon_to_song",
        new ArtEllipse(0.16f, 0.6f, 0.3f, 0.24f, Theme.Accent),
        new ArtRoundedRect(0.38f, 0.16f, 0.08f, 0.58f, 2, Theme.Accent, Theme.Accent),
        new ArtPolygon([new(0.42f, 0.16f), new(0.82f, 0.28f), new(0.82f, 0.42f), new(0.42f, 0.3f)], Theme.Accent));

    private static TakeToSong BuildTakeToSong(SceneObject overlay, RecordsPanelView records, SongsPanelView songs)
    {
        var cover = Ui.Fill(overlay, "take_to_song");
        // Takes every tap, so nothing behind changes while a take is turned into a song.
        Ui.AddImage(cover, null, UiColor.FromBytes(0x0C, 0x0D, 0x10).WithAlpha(0.72f));
        var window = Ui.Box(cover, "window", new(0.5f), new(0.5f), Vector2.Zero, new(1300, 660));
        Ui.AddImage(window, Theme.PanelFace, UiColor.White, sliced: true);
        var top = new Vector2(0, 1);
        // The 1236 is the window's width of 1300 less a margin of 32 on each side; change them
        // together.
        Ui.Text(Ui.Box(window, "title", top, top, new(32, -20), new(1236, 50)), "text",
            TranscriptionTexts.Title, Theme.HeadingSize, Theme.Text, TextAlignment.Left, bold: true);
        var name = Ui.Text(Ui.Box(window, "record_name", top, top, new(32, -74), new(1236, 36)), "text",
            string.Empty, Theme.SmallSize, Theme.TextMuted, TextAlignment.Left);
        name.Wrap = false;
        var status = Ui.Text(Ui.Box(window, "status", top, top, new(32, -120), new(1236, 76)), "text",
            string.Empty, Theme.BodySize, Theme.Text, TextAlignment.Left);

        var bar = Ui.Box(window, "progress", top, top, new(32, -214), new(1236, 18));
        Ui.AddImage(bar, null, Theme.Button, raycast: false);
        var fill = Ui.Fill(bar, "fill");
        Ui.AddImage(fill, null, Theme.Accent, raycast: false);
        var fillRect = RectTransform.Of(fill);
        // With both horizontal anchors at 0 the fill has no width, so the bar starts empty.
        fillRect.SetAnchors(Vector2.Zero, new(0, 1));

        var notesBox = Ui.Fill(window, "notes", new UiInsets(32, 214, 32, 108));
        Ui.AddImage(notesBox, Theme.RowFace, UiColor.White, raycast: false, sliced: true);
        var notes = Ui.Text(notesBox, "text", string.Empty, Theme.BodySize, Theme.Text, TextAlignment.TopLeft, insets: new UiInsets(20, 14, 20, 14));

        var bottomRight = new Vector2(1, 0);
        var save = Ui.Button(window, "btn_save", bottomRight, bottomRight, new(-32, 28), new(340, 64), TranscriptionTexts.Save, face: Theme.ButtonFaceActive);
        // Relies on Ui.Button naming its caption child "caption"; the active face is bright, so
        // the text is made dark.
        save.Object.FindChild("caption")!.GetComponent<Label>()!.Color = Theme.TextDark;
        var cancel = Ui.Button(window, "btn_cancel", bottomRight, bottomRight, new(-392, 28), new(260, 64), TranscriptionTexts.Cancel);
        // Shares Save's corner, so the two overlap if shown together; Cancel clears Save by 392 -
        // 32 - 340 = 20.
        var close = Ui.Button(window, "btn_close", bottomRight, bottomRight, new(-32, 28), new(260, 64), TranscriptionTexts.Close);

        var toSong = overlay.AddComponent<TakeToSong>(t =>
        {
            t.midi = songs.Midi;
            t.window = cover;
            t.recordName = name;
            t.status = status;
            t.noteNames = notes;
            t.progressFill = fillRect;
            t.progressBar = bar;
            t.saveButton = save;
            t.cancelButton = cancel;
            t.closeButton = close;
        });
        // The component sits on the overlay, not on this cover, so hiding the cover does not
        // switch it off.
        cover.SetActive(false);
        records.Records.takeToSong = toSong;
        return toSong;
    }
}
