using System.Numerics;
using Pianola.Engine.Objects;
using Pianola.Engine.UI;
using Pianola.Engine.UI.Art;

namespace Pianola.App.Scenes;

/// <summary>
/// The songs panel: a short explanation down the left edge and the scrolling list of the 50 songs on the
/// right. The playing row is drawn in the accent of the lit keys, so the song and the keys it asks for
/// read as one.
/// </summary>
public static partial class MainScene
{
    public const float SongRowHeight = 64f;
    public const float SongRowSpacing = 8f;
    private const float SongColumnWidth = 320f;
    private const float SongListLeft = 372f;

    private static readonly Sprite SongPlayIcon = new("song_row_play", 64, 64)
    {
        Art = SpriteArt.Of(
            new ArtEllipse(0.02f, 0.02f, 0.96f, 0.96f, Theme.ButtonHigh, Theme.Line, 2),
            new ArtPolygon([new(0.4f, 0.29f), new(0.74f, 0.5f), new(0.4f, 0.71f)], Theme.Text)),
    };

    /// <summary>A playing song shows a stop mark: a second tap on its row stops it.</summary>
    private static readonly Sprite SongStopIcon = new("song_row_stop", 64, 64)
    {
        Art = SpriteArt.Of(
            new ArtEllipse(0.02f, 0.02f, 0.96f, 0.96f, UiColor.FromBytes(0xFF, 0xC4, 0x54), Theme.AccentDeep, 2),
            new ArtRoundedRect(0.34f, 0.34f, 0.32f, 0.32f, 3, Theme.TextDark, Theme.TextDark)),
    };

    /// <summary>The report button of a row: three bars of a small chart.</summary>
    private static readonly Sprite SongReportIcon = Theme.Icon("icon_report",
        new ArtRoundedRect(0.2f, 0.52f, 0.14f, 0.3f, 2, Theme.Text, Theme.Text),
        new ArtRoundedRect(0.43f, 0.22f, 0.14f, 0.6f, 2, Theme.Accent, Theme.Accent),
        new ArtRoundedRect(0.66f, 0.4f, 0.14f, 0.42f, 2, Theme.Text, Theme.Text));

    private static readonly Sprite SongRowPlayingFace = Theme.RoundedBox("song_row_playing",
        UiColor.FromBytes(0x3A, 0x31, 0x22), UiColor.FromBytes(0x2C, 0x27, 0x1E), Theme.Accent, 12);

    private static partial SongsPanelView BuildSongsPanel(SceneObject panel, MainSceneParts parts, core_chord chords)
    {
        var songCount = BuildSongsIntro(panel);

        var scroll = Ui.Fill(panel, "songs_scroll", new UiInsets(SongListLeft, 16, 20, 16));
        // Clear but hittable, so the wheel and a drag work between the rows too.
        Ui.AddImage(scroll, null, UiColor.Clear);
        var list = new SceneObject("parentMidiFiles", scroll);
        var listRect = RectTransform.Of(list);
        listRect.SetAnchors(new(0, 1), new(1, 1));
        listRect.Pivot = new(0.5f, 1);
        listRect.SizeDelta = Vector2.Zero;
        var rows = list.AddComponent<VerticalList>();
        rows.Spacing = SongRowSpacing;
        var scrollView = scroll.AddComponent<ScrollView>();
        scrollView.Content = listRect;
        // One notch moves one row.
        scrollView.ScrollSensitivity = SongRowHeight + SongRowSpacing;

        var template = BuildSongRowTemplate(panel);

        var midi = new SceneObject("core_midi", panel).AddComponent<CoreMidi>(m =>
        {
            m.coreAudio = parts.Keyboard;
            m.coreChord = chords;
            m.parentMidiFiles = list;
            m.trackPanelTemplate = template;
            m.songCountText = songCount;
        });
        return new SongsPanelView(panel, midi, scrollView, list, template);
    }

    /// <summary>The column beside the list: heading, hint, the number of songs listed (returned) and the stop hint.</summary>
    private static CustomLocalizeView? BuildSongsIntro(SceneObject panel)
    {
        var column = new SceneObject("songs_intro", panel);
        var rect = RectTransform.Of(column);
        rect.SetAnchors(new(0, 0), new(0, 1));
        rect.OffsetMin = new(24, 16);
        rect.OffsetMax = new(24 + SongColumnWidth, -16);

        var top = new Vector2(0, 1);
        Ui.Text(Ui.Box(column, "heading", top, top, new(0, 0), new(SongColumnWidth, 44)), "text",
            "[songs_title]", Theme.HeadingSize, Theme.Text, TextAlignment.Left, bold: true);
        var hint = Ui.Text(Ui.Box(column, "hint", top, top, new(0, -50), new(SongColumnWidth, 70)), "text",
            "[songs_hint]", Theme.SmallSize, Theme.TextMuted, TextAlignment.TopLeft);
        hint.Wrap = true;
        var count = Ui.Text(Ui.Box(column, "count", top, top, new(0, -140), new(SongColumnWidth, 26)), "text",
            CoreMidi.SongsUnit, Theme.SmallSize - 4, Theme.Accent, TextAlignment.Left, bold: true);
        var stop = Ui.Text(Ui.Box(column, "stop_hint", top, top, new(0, -170), new(SongColumnWidth, 70)), "text",
            "[songs_stop_hint]", Theme.SmallSize - 2, Theme.TextMuted, TextAlignment.TopLeft);
        stop.Wrap = true;
        var view = count.GetComponent<CustomLocalizeView>();
        // The built-in songs until the list, with the user's own, is read.
        if (view is not null) view.Count = SongTitles.All.Count;
        return view;
    }

    /// <summary>One row, kept inactive: the whole row is its button, with the symbol, the numbered title and the progress.</summary>
    private static SceneObject BuildSongRowTemplate(SceneObject panel)
    {
        var midLeft = new Vector2(0, 0.5f);
        var row = Ui.Box(panel, "trackPanelTemplate", new(0.5f, 1), new(0.5f, 1), Vector2.Zero, new(1400, SongRowHeight));
        row.AddComponent<LayoutElement>().PreferredHeight = SongRowHeight;
        var face = Ui.AddImage(row, Theme.RowFace, UiColor.White, sliced: true);
        var button = row.AddComponent<Button>();
        button.TargetGraphic = face;

        var symbol = Ui.Box(row, "playButtonImage", midLeft, midLeft, new(14, 0), new(44, 44));
        var symbolImage = Ui.AddImage(symbol, SongPlayIcon, UiColor.White, raycast: false);

        var title = Ui.Text(row, "trackNameText", string.Empty, Theme.BodySize, Theme.Text, TextAlignment.Left, bold: true,
            insets: new UiInsets(76, 4, 240, 4));
        title.Wrap = false;
        // A strip down the right end of the row, clear of the title.
        var loading = Ui.Text(row, "loadingText", string.Empty, Theme.SmallSize, Theme.Accent, TextAlignment.Right, bold: true);
        var loadingRect = RectTransform.Of(loading.Object);
        loadingRect.SetAnchors(new(1, 0), new(1, 1));
        loadingRect.OffsetMin = new(-288, 4);
        loadingRect.OffsetMax = new(-88, -4);
        loading.Wrap = false;

        // Imported songs can be deleted; the list shows this button on their rows only.
        var delete = Ui.Button(row, "deleteButton", new(1, 0.5f), new(1, 0.5f), new(-88, 0), new(150, 46),
            "[learn_delete]", textSize: Theme.SmallSize);
        delete.Object.SetActive(false);
        var report = Ui.Button(row, "reportButton", new(1, 0.5f), new(1, 0.5f), new(-24, 0), new(52, 46), icon: SongReportIcon);

        var panelRow = row.AddComponent<TrainingTrackPanel>();
        panelRow.deleteButton = delete;
        panelRow.reportButton = report;
        panelRow.trackMainButton = button;
        panelRow.playButtonImage = symbolImage;
        panelRow.trackNameText = title;
        panelRow.loadingText = loading;
        panelRow.idleTextColor = Theme.Text;
        panelRow.idleImage = SongPlayIcon;
        panelRow.playingColor = Theme.Accent;
        panelRow.playingImage = SongStopIcon;
        panelRow.rowFace = face;
        panelRow.idleFace = Theme.RowFace;
        panelRow.playingFace = SongRowPlayingFace;

        AddSongRowSender(row);
        row.SetActive(false);
        return row;
    }
}
