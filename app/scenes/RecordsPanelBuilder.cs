/*
 * Builds the content of the records panel: heading, scrolling list, empty-list notice, folder
 * line, undo bar and a hidden row template. BuildRecordsPanel creates the static parts first, then
 * hands them to one core_record component on the panel, which has to fill the list and switch the
 * notice and bars. Nothing here attaches tap handlers or creates actual rows, so the names and
 * child order of the objects are what other code has to go by. The sprites are static and shared
 * by the template and the component.
 */
using System.Numerics;
using Pianola.Engine.Objects;
using Pianola.Engine.UI;
using Pianola.Engine.UI.Art;

namespace Pianola.App.Scenes;

public static partial class MainScene
{
    /// <summary>
    /// Used for both the template's box and its preferred height, so the two can't drift apart.
    /// With the list's spacing of 6 and padding of 4, three rows take 4 + 3 × 76 + 2 × 6 + 4 = 248
    /// units.
    /// </summary>
    private const float RecordRowHeight = 76f;

    /// <summary>
    /// A corner radius of 32 on a 64-unit square rounds it into a disc; the polygon on top is a
    /// triangle pointing right.
    /// </summary>
    private static readonly Sprite RecordPlay = new("record_row_play", 64, 64)
    {
        Art = SpriteArt.Of(
            new ArtRoundedRect(0, 0, 1, 1, 32, Theme.ButtonHigh, Theme.Button, Theme.Line, 2),
            new ArtPolygon([new(0.4f, 0.3f), new(0.72f, 0.5f), new(0.4f, 0.7f)], Theme.Text)),
    };

    private static readonly Sprite RecordPlaying = new("record_row_playing", 64, 64)
    {
        Art = SpriteArt.Of(
            new ArtRoundedRect(0, 0, 1, 1, 32, UiColor.FromBytes(0xFF, 0xC4, 0x54), Theme.AccentDeep, UiColor.FromBytes(0xB0, 0x66, 0x00), 2),
            new ArtRoundedRect(0.35f, 0.35f, 0.3f, 0.3f, 3, Theme.TextDark, Theme.TextDark)),
    };

    /// <summary>The highlight of the selected row; rows that are not selected show none.</summary>
    private static readonly Sprite RecordRowSelected = Theme.RoundedBox("record_row_selected",
        UiColor.FromBytes(0x33, 0x2E, 0x25), UiColor.FromBytes(0x2A, 0x26, 0x20), Theme.Accent.WithAlpha(0.8f), 14);

    /// <summary>
    /// Each bar's top offset plus half its height comes to 0.5, for example 0.22 + 0.56 / 2, so all
    /// five are centred on one line. Keep that sum when changing a height.
    /// </summary>
    private static readonly Sprite RecordWave = Theme.Icon("icon_record_wave",
        new ArtRoundedRect(0.14f, 0.4f, 0.1f, 0.2f, 2, Theme.Accent, Theme.Accent),
        new ArtRoundedRect(0.32f, 0.22f, 0.1f, 0.56f, 2, Theme.Accent, Theme.Accent),
        new ArtRoundedRect(0.5f, 0.1f, 0.1f, 0.8f, 2, Theme.Accent, Theme.Accent),
        new ArtRoundedRect(0.68f, 0.3f, 0.1f, 0.4f, 2, Theme.Accent, Theme.Accent),
        new ArtRoundedRect(0.86f, 0.44f, 0.08f, 0.12f, 2, Theme.Accent, Theme.Accent));

    private static readonly Sprite EmptyRecordsIcon = Theme.Icon("icon_no_records",
        new ArtEllipse(0.1f, 0.1f, 0.8f, 0.8f, Theme.Button, Theme.Line, 2),
        new ArtEllipse(0.32f, 0.32f, 0.36f, 0.36f, Theme.Record));

    /// <summary>The records list: a heading, the scrolling rows (newest on top), the empty-list notice, the row template.</summary>
    private static partial RecordsPanelView BuildRecordsPanel(SceneObject panel, MainSceneParts parts)
    {
        var header = Ui.Box(panel, "header", new(0, 1), new(0, 1), new(36, -18), new(1200, 48));
        // Title and subtitle share one 1200-wide box. The right inset of 1000 leaves the title 200
        // units, and the subtitle begins at 190, so a change to one inset needs a look at the
        // other.
        Ui.Text(header, "title", "[records_title]", Theme.HeadingSize, Theme.Text, TextAlignment.Left, bold: true, insets: new UiInsets(0, 0, 1000, 0));
        Ui.Text(header, "subtitle", "[records_subtitle]", Theme.SmallSize, Theme.TextMuted, TextAlignment.Left, insets: new UiInsets(190, 6, 0, 0));
        var rule = Ui.Box(panel, "rule", new(0.5f, 1), new(0.5f, 1), new(0, -76), new(0, 2));
        // Offsets are measured from the anchors, so the anchors are stretched across the panel
        // first. The offsets then replace the box's position and size: 28 units in from each side,
        // from 76 to 78 below the top.
        RectTransform.Of(rule).SetAnchors(new(0, 1), new(1, 1));
        RectTransform.Of(rule).OffsetMin = new(28, -78);
        RectTransform.Of(rule).OffsetMax = new(-28, -76);
        Ui.AddImage(rule, null, Theme.Line, raycast: false);

        // The top inset of 88 starts the list 10 units below the rule.
        var scroll = Ui.Fill(panel, "records_scroll", new UiInsets(24, 88, 24, 16));
        // Clear but hittable, so a drag anywhere in the list scrolls it.
        Ui.AddImage(scroll, null, UiColor.Clear);
        var list = new SceneObject("parenlRecList", scroll);
        var listRect = RectTransform.Of(list);
        listRect.SetAnchors(new(0, 1), new(1, 1));
        // With the pivot on the top edge, the list grows downwards from its zero height as it gets
        // taller.
        listRect.Pivot = new(0.5f, 1);
        listRect.SizeDelta = new(0, 0);
        var rows = list.AddComponent<VerticalList>();
        rows.Spacing = 6;
        rows.Padding = new UiInsets(4, 4, 4, 4);
        var scrollView = scroll.AddComponent<ScrollView>();
        scrollView.Content = listRect;

        // A child of the scroll area rather than of the list, so it is neither laid out as a row
        // nor moved with the scrolled content.
        var empty = BuildEmptyRecordsNotice(scroll);
        // Parented to the panel, because inside the list the template would count among the rows.
        var template = BuildRecordRowTemplate(panel);
        var (folderLine, folderText, openFolder) = BuildFolderLine(panel);
        // Takes exactly the same place as the folder line and is built after it, so it is drawn on
        // top when both are active.
        var undoBar = BuildUndoBar(panel);

        // The saver finds the list by the panel's name, "records_panel".
        var records = panel.AddComponent<core_record>(r =>
        {
            r.recordTemplate = template;
            r.parenlRecList = list;
            // Idle picture first, playing picture second; the template's play button starts out
            // with the first.
            r._statePlayBtn = [RecordPlay, RecordPlaying];
            r.alertNoHaveRecs = empty;
            r.folderLine = folderLine;
            r.folderText = folderText;
            r.btnOpenFolder = openFolder;
            r.undoBar = undoBar;
        });
        return new RecordsPanelView(panel, records, list, empty, template);
    }

    /// <summary>At the right of the heading: where the takes are kept, and a button that shows that folder.</summary>
    private static (SceneObject Line, Label Text, Button Open) BuildFolderLine(SceneObject panel)
    {
        var line = Ui.Box(panel, "folder_line", new(1, 1), new(1, 1), new(-36, -18), new(900, 48));
        // The right inset of 236 is the button's width of 220 plus a gap of 16. Widening the
        // button means raising the inset too.
        var text = Ui.Text(line, "folder_text", string.Empty, Theme.SmallSize, Theme.TextMuted, TextAlignment.Right, insets: new UiInsets(0, 6, 236, 6));
        text.Wrap = false;
        // Beside its button in every language.
        text.KeepsSide = true;
        var open = Ui.Button(line, "btn_open_folder", MidRight, MidRight, Vector2.Zero, new(220, 48), caption: RecordsTexts.OpenFolder, textSize: Theme.SmallSize);
        return (line, text, open);
    }

    /// <summary>In the same place, for a few seconds after a delete: what was deleted, and a button to undo it.</summary>
    private static SceneObject BuildUndoBar(SceneObject panel)
    {
        // Only the bar itself is returned, so its text and button have to be reached through it;
        // renaming or reordering these children can break that lookup.
        var bar = Ui.Box(panel, "undo_bar", new(1, 1), new(1, 1), new(-36, -18), new(900, 48));
        var text = Ui.Text(bar, "undo_text", string.Empty, Theme.SmallSize, Theme.Text, TextAlignment.Right, insets: new UiInsets(0, 6, 176, 6));
        text.Wrap = false;
        text.KeepsSide = true;
        Ui.Button(bar, "btn_undo", MidRight, MidRight, Vector2.Zero, new(160, 48), caption: RecordsTexts.Undo, textSize: Theme.SmallSize);
        bar.SetActive(false);
        return bar;
    }

    private static SceneObject BuildEmptyRecordsNotice(SceneObject scroll)
    {
        var notice = Ui.Fill(scroll, "alertNoHaveRecs");
        // Offsets are from the middle of the scroll area: the icon covers 104 to 20, the title 12
        // to -32 and the hint -38 to -74.
        var icon = Ui.Box(notice, "icon", new(0.5f), new(0.5f), new(0, 62), new(84, 84));
        Ui.AddImage(icon, EmptyRecordsIcon, UiColor.White, raycast: false);
        var title = Ui.Box(notice, "title", new(0.5f), new(0.5f), new(0, -10), new(1400, 44));
        Ui.AddLabel(title, "[records_empty_title]", Theme.HeadingSize - 4, Theme.Text, bold: true);
        var hint = Ui.Box(notice, "hint", new(0.5f), new(0.5f), new(0, -56), new(1400, 36));
        Ui.AddLabel(hint, "[records_empty_hint]", Theme.SmallSize, Theme.TextMuted);
        return notice;
    }

    /// <summary>
    /// One row: child 0 the name and child 1 the length (as the list fills them), then the button that
    /// turns the record into a song, the play button, the elapsed time, the delete button and the row's decoration.
    /// </summary>
    private static SceneObject BuildRecordRowTemplate(SceneObject panel)
    {
        var row = Ui.Box(panel, "record_template", new(0.5f, 1), new(0.5f, 1), Vector2.Zero, new(1800, RecordRowHeight));
        row.AddComponent<LayoutElement>().PreferredHeight = RecordRowHeight;
        // The highlight is present on every row but fully transparent, so showing it takes only a
        // change of colour. It ignores raycasts, leaving drags on the row's bare parts to the
        // scroll area behind.
        Ui.AddImage(row, RecordRowSelected, UiColor.White.WithAlpha(0f), raycast: false, sliced: true);

        // The name spans 32 to -6 around the row's middle and the length -6 to -34, so the two
        // lines meet without overlapping. Both start at 84, 20 units past the wave icon, which
        // ends at 64.
        var name = Ui.Box(row, "name", MidLeft, MidLeft, new(84, 13), new(1100, 38));
        Ui.AddLabel(name, string.Empty, Theme.BodySize, Theme.Text, TextAlignment.Left, bold: true).Wrap = false;
        var length = Ui.Box(row, "length", MidLeft, MidLeft, new(84, -20), new(400, 28));
        Ui.AddLabel(length, string.Empty, Theme.SmallSize, Theme.TextMuted, TextAlignment.Left);

        // Measured from the right edge, the controls cover 330 to 390 (to song), 250 to 310
        // (play), 104 to 234 (elapsed time) and 16 to 76 (delete). Moving or widening one has to
        // respect its neighbours.
        Ui.Button(row, "btn_to_song", MidRight, MidRight, new(-330, 0), new(60, 60), icon: ToSongIcon);
        var playObj = Ui.Box(row, "btn_play", MidRight, MidRight, new(-250, 0), new(60, 60));
        var playImage = Ui.AddImage(playObj, RecordPlay, UiColor.White);
        playObj.AddComponent<Button>().TargetGraphic = playImage;
        var elapsed = Ui.Box(row, "time_track", MidRight, MidRight, new(-104, 0), new(130, 44));
        Ui.AddLabel(elapsed, string.Empty, Theme.BodySize, Theme.Text, TextAlignment.Left, bold: true);
        Ui.Button(row, "btn_delete", MidRight, MidRight, new(-16, 0), new(60, 60), icon: Theme.Close);

        // Added after the controls although it stands at the left, since the name and length must
        // remain children 0 and 1.
        var wave = Ui.Box(row, "wave", MidLeft, MidLeft, new(20, 0), new(44, 44));
        Ui.AddImage(wave, RecordWave, UiColor.White, raycast: false);
        var separator = Ui.Box(row, "separator", new(0.5f, 0), new(0.5f, 0), new(0, -3), new(0, 1));
        RectTransform.Of(separator).SetAnchors(new(0, 0), new(1, 0));
        RectTransform.Of(separator).OffsetMin = new(16, -4);
        RectTransform.Of(separator).OffsetMax = new(-16, -3);
        Ui.AddImage(separator, null, Theme.Line.WithAlpha(0.6f), raycast: false);

        // The template is an ordinary child of the panel and would otherwise show there as a blank
        // row.
        row.SetActive(false);
        return row;
    }
}
