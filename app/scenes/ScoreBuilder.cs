/*
 * Builds the two score windows, the result of a finished song and the practice report, and returns
 * them together as a ScoreView. BuildScore gives the CoreMidi its practice writer, then builds the
 * report before the result, because the result screen keeps a reference to the report. Both
 * builders follow one path: Modal makes the backdrop and window, Heading, Legend and ChartArea
 * fill it, and a component added to the overlay receives the finished parts. Button callbacks
 * capture a local variable that is assigned only when that component is made, so nothing may
 * invoke them during building.
 */
using System.Numerics;
using Pianola.App.Scoring;
using Pianola.App.UI;
using Pianola.Engine.Objects;
using Pianola.Engine.UI;

namespace Pianola.App.Scenes;

/// <summary>
/// The result screen of a finished song and the practice report of a song, both over everything else
/// with a dim backdrop that keeps taps off what lies below. They stretch with the canvas, and their charts
/// are laid out in fractions of their areas, so they read at every window shape.
/// </summary>
public static partial class MainScene
{
    /// <summary>
    /// Used as anchors and as pivots, in fractions with y running upwards, so a negative y offset
    /// from a top corner moves down into the parent.
    /// </summary>
    private static readonly Vector2 TopLeft = new(0, 1);
    private static readonly Vector2 TopRight = new(1, 1);
    private static readonly Vector2 BottomLeft = new(0, 0);
    private static readonly Vector2 BottomRight = new(1, 0);

    /// <summary>
    /// The report passes each of these colours to a chart and to the matching legend, so a change
    /// here keeps the two in step. StepColor also fills the result screen's bars.
    /// </summary>
    private static readonly UiColor LastSessionColor = Theme.Accent;
    private static readonly UiColor EarlierColor = UiColor.FromBytes(0x6E, 0x78, 0x8C);
    private static readonly UiColor WrongKeysColor = UiColor.FromBytes(0xE5, 0x6B, 0x6F);
    private static readonly UiColor StepColor = UiColor.FromBytes(0x5B, 0xA8, 0xE6);

    /// <summary>
    /// The report must exist before BuildResult runs, since it is passed in and stored on the
    /// result screen.
    /// </summary>
    private static ScoreView BuildScore(SceneObject overlay, CoreMidi midi)
    {
        midi.practiceWriter = PracticeWriter.InDataFolder();
        var report = BuildReport(overlay, midi);
        var result = BuildResult(overlay, midi, report);
        return new ScoreView(result, report);
    }

    /// <summary>A modal layer: the dim backdrop filling the overlay, and the window inside it.</summary>
    private static (SceneObject Layer, SceneObject Window) Modal(SceneObject overlay, string name, UiInsets insets)
    {
        var layer = Ui.Fill(overlay, name);
        // Raycast is left at its default here, unlike the decorative images further down that turn
        // it off; the backdrop has to be hit for it to hold taps back.
        Ui.AddImage(layer, null, UiColor.Black.WithAlpha(0.55f));
        var window = Ui.Fill(layer, "window", insets);
        Ui.AddImage(window, Theme.PanelFace, UiColor.White, sliced: true);
        return (layer, window);
    }

    /// <summary>A line of text across the top of <paramref name="window"/>, <paramref name="top"/> below its edge.</summary>
    private static Label Heading(SceneObject window, string name, string text, float top, float height, int size, UiColor color, bool bold, float right = 120)
    {
        var area = new SceneObject(name, window);
        var rect = RectTransform.Of(area);
        // Anchored along the whole top edge, so the offsets act as margins and the line widens
        // with the window. With top 24 and height 56 it runs from 24 to 80 below the edge. The
        // default right margin of 120 clears the report's close button, which reaches 88 in from
        // the right.
        rect.SetAnchors(new(0, 1), new(1, 1));
        rect.Pivot = new(0.5f, 1);
        rect.OffsetMin = new(40, -top - height);
        rect.OffsetMax = new(-right, -top);
        return Ui.Text(area, "text", text, size, color, TextAlignment.Left, bold);
    }

    /// <summary>A chart's area with its axis captions: the top figure above its left end, the first and last step under its ends.</summary>
    private static (SceneObject Area, Label Top, Label From, Label To) ChartArea(SceneObject parent, string name, UiInsets insets)
    {
        var area = Ui.Fill(parent, name, insets);
        Ui.AddImage(area, null, Theme.StageRaised, raycast: false);
        // Made as a box without width, then anchored to both bottom corners; a width of zero in
        // SizeDelta then means exactly as wide as the area, with a height of 2.
        var baseline = Ui.Box(area, "baseline", BottomLeft, BottomLeft, Vector2.Zero, new(0, 2));
        var baseRect = RectTransform.Of(baseline);
        baseRect.SetAnchors(new(0, 0), new(1, 0));
        baseRect.SizeDelta = new(0, 2);
        Ui.AddImage(baseline, null, Theme.Line, raycast: false);
        // The three captions lie outside the area. Each is 30 high with a gap of 4, the first
        // rising from the top edge and the others hanging from the bottom one, so a caller's
        // insets must leave at least 34 free above and below the chart.
        var top = Ui.Text(Ui.Box(area, "axis_top", TopLeft, BottomLeft, new(0, 4), new(260, 30)), "text", string.Empty, Theme.SmallSize - 4, Theme.TextMuted, TextAlignment.Left);
        var from = Ui.Text(Ui.Box(area, "axis_from", BottomLeft, TopLeft, new(0, -4), new(260, 30)), "text", string.Empty, Theme.SmallSize - 4, Theme.TextMuted, TextAlignment.Left);
        var to = Ui.Text(Ui.Box(area, "axis_to", BottomRight, new(1, 1), new(0, -4), new(260, 30)), "text", string.Empty, Theme.SmallSize - 4, Theme.TextMuted, TextAlignment.Right);
        // The axis ends belong to the chart's ends, which stay where they are in every language.
        top.KeepsSide = from.KeepsSide = to.KeepsSide = true;
        return (area, top, from, to);
    }

    /// <summary>A coloured square and its caption, for a chart's legend, placed from the top right corner of <paramref name="parent"/>.</summary>
    private static void Legend(SceneObject parent, string name, Vector2 position, UiColor color, string text, float width)
    {
        // The swatch is 18 wide and the text starts at 26, which leaves a gap of 8. Two legends of
        // width 320 at x 0 and -330 stand side by side with 10 between them.
        var item = Ui.Box(parent, name, TopRight, TopRight, position, new(width, 30));
        Ui.AddImage(Ui.Box(item, "swatch", new(0, 0.5f), new(0, 0.5f), Vector2.Zero, new(18, 18)), null, color, raycast: false);
        Ui.Text(item, "text", text, Theme.SmallSize - 4, Theme.TextMuted, TextAlignment.Left, insets: new UiInsets(26, 0, 0, 0));
    }

    private static SongResultScreen BuildResult(SceneObject overlay, CoreMidi midi, PracticeReportView report)
    {
        var (layer, window) = Modal(overlay, "song_result", new UiInsets(160, StripHeight + 30, 160, 120));
        Heading(window, "heading", $"[{ScoreTexts.TitleKey}]", 24, 56, Theme.TitleSize, Theme.Text, bold: true);
        var song = Heading(window, "song", string.Empty, 84, 40, Theme.BodySize, Theme.Accent, bold: true);

        // Makes one figure box and returns the label for its value, which stays empty until the
        // screen fills it. The caption takes 8 to 40 below the box's top and the value 42 to 102,
        // within a height of 110. The box itself comes out for callers that add more to it.
        Label Stat(string name, float x, float width, string caption, out SceneObject box)
        {
            box = Ui.Box(window, name, TopLeft, TopLeft, new(x, -140), new(width, 110));
            Ui.AddImage(box, Theme.RowFace, UiColor.White, raycast: false, sliced: true);
            Ui.Text(Ui.Box(box, "caption", TopLeft, TopLeft, new(20, -8), new(width - 40, 32)), "text", caption, Theme.SmallSize - 2, Theme.TextMuted, TextAlignment.Left);
            return Ui.Text(Ui.Box(box, "value", TopLeft, TopLeft, new(20, -42), new(width - 40, 60)), "text", string.Empty, Theme.TitleSize, Theme.Text, TextAlignment.Left, bold: true);
        }
        // The x positions follow from the widths with a gap of 20: 40 + 400 + 20 = 460, then 460 +
        // 400 + 20 = 880.
        var total = Stat("total", 40, 400, $"[{ScoreTexts.TotalKey}]", out _);
        var wrong = Stat("wrong", 460, 400, $"[{ScoreTexts.WrongKey}]", out _);
        // The timing has its figure and, beside it, which way it leans.
        var timing = Stat("timing", 880, 640, $"[{ScoreTexts.TimingKey}]", out var timingBox);
        // The label's parent is the value box that Stat made 600 wide. Cut to 300 it ends at 320,
        // so the leaning text can start at 330 and end at 620 inside the 640 wide box.
        RectTransform.Of(timing.Object.Parent!).SizeDelta = new(300, 60);
        var bias = Ui.Text(Ui.Box(timingBox, "bias", TopLeft, TopLeft, new(330, -44), new(290, 58)), "text", string.Empty, Theme.SmallSize - 4, Theme.TextMuted, TextAlignment.Left);
        bias.Wrap = true;

        Heading(window, "per_step", $"[{ScoreTexts.PerStepKey}]", 270, 34, Theme.SmallSize, Theme.TextMuted, bold: false);
        // The insets fit around the neighbours: the heading above ends at 304 and the top caption
        // needs 312 to 342, so the chart starts at 346. Below, the step captions reach down to 162
        // above the window's bottom, clear of the line that ends at 148.
        var (area, top, from, to) = ChartArea(window, "chart", new UiInsets(40, 346, 40, 196));
        var chart = area.AddComponent<BarChart>(c =>
        {
            c.firstColor = StepColor;
            c.markedColor = Theme.Accent;
        });
        var longest = Ui.Text(Ui.Box(window, "longest", BottomLeft, BottomLeft, new(40, 108), new(1500, 40)), "text", string.Empty, Theme.SmallSize, Theme.Text, TextAlignment.Left);
        // The fixed width of 1500 is replaced here: anchored to both bottom corners, the line
        // keeps margins of 40 and spans 108 to 148 above the bottom, over the buttons that end at
        // 90.
        var longestRect = RectTransform.Of(longest.Object.Parent!);
        longestRect.SetAnchors(new(0, 0), new(1, 0));
        longestRect.OffsetMin = new(40, 108);
        longestRect.OffsetMax = new(-40, 148);

        // The buttons are made before the component they call. Their lambdas capture this
        // variable, not its present null, so a click finds the screen assigned further down.
        SongResultScreen screen = null!;
        var x = 40f;
        // Places the buttons from left to right in the order of the calls, moving x on by the
        // width plus 16 each time: 40, then 296, then 732. Reordering the calls reorders the row.
        void Action(string name, float width, string key, Action click, bool strong = false)
        {
            Ui.Button(window, name, BottomLeft, BottomLeft, new(x, 24), new(width, 66), $"[{key}]", face: strong ? Theme.ButtonFaceActive : null, onClick: click, textSize: Theme.SmallSize);
            x += width + 16;
        }
        Action("btn_again", 240, ScoreTexts.AgainKey, () => screen.Again());
        Action("btn_loop_hardest", 420, ScoreTexts.LoopHardestKey, () => screen.LoopHardest());
        Action("btn_report", 340, ScoreTexts.ReportKey, () => screen.OpenReport());
        Ui.Button(window, "btn_close", BottomRight, BottomRight, new(-40, 24), new(240, 66), $"[{ScoreTexts.CloseKey}]", face: Theme.ButtonFaceActive,
            onClick: () => screen.Close(), textSize: Theme.SmallSize);
        // The close button has the active face, so its caption is recoloured to dark. The lookup
        // goes by the name given just above; if the names differ, the colour silently stays as it
        // was.
        if (window.FindChild("btn_close")?.GetComponentInChildren<Label>() is { } closeCaption) closeCaption.Color = Theme.TextDark;

        // The component goes on the overlay, not on the layer it controls, and its window is the
        // whole layer, so the backdrop belongs to what it handles.
        screen = layer.Parent!.AddComponent<SongResultScreen>(s =>
        {
            s.midi = midi;
            s.window = layer;
            s.song = song;
            s.total = total;
            s.wrong = wrong;
            s.timingBox = timingBox;
            s.timing = timing;
            s.timingBias = bias;
            s.longest = longest;
            s.chart = chart;
            s.axisTop = top;
            s.axisFrom = from;
            s.axisTo = to;
            s.report = report;
        });
        return screen;
    }

    private static PracticeReportView BuildReport(SceneObject overlay, CoreMidi midi)
    {
        var (layer, window) = Modal(overlay, "practice_report", new UiInsets(80, StripHeight + 20, 80, 40));
        Heading(window, "heading", $"[{ScoreTexts.ReportKey}]", 24, 56, Theme.TitleSize, Theme.Text, bold: true);
        var song = Heading(window, "song", string.Empty, 84, 40, Theme.BodySize, Theme.Accent, bold: true);
        // Ends 120 from the right edge, clear of the close button, which takes 24 to 88.
        var sessions = Ui.Text(Ui.Box(window, "sessions", TopRight, TopRight, new(-120, -40), new(400, 40)), "text", string.Empty, Theme.SmallSize, Theme.TextMuted, TextAlignment.Right);
        sessions.KeepsSide = true;
        // Assigned near the end of the method; the close button and the busy sign read it through
        // their lambdas, as in BuildResult.
        PracticeReportView view = null!;
        Ui.Button(window, "btn_close", TopRight, TopRight, new(-24, -24), new(64, 64), icon: Theme.Close, onClick: () => view.Close());

        // A child of the window and not of the content, so the view can show either one without
        // the other.
        var empty = Ui.Text(window, "empty", $"[{ScoreTexts.EmptyKey}]", Theme.BodySize, Theme.TextMuted, insets: new UiInsets(80, 200, 80, 200));
        empty.Wrap = true;

        // Charts on the left, which widen with the window; the hardest steps in a fixed column on the right.
        const float column = 560f;
        var content = Ui.Fill(window, "content", new UiInsets(40, 140, 40, 30));
        // The right inset of 600 is the hardest column's 560 plus a gap of 40.
        var charts = Ui.Fill(content, "charts", new UiInsets(0, 0, column + 40, 0));
        // The bars over the upper half, the lines over the lower, with room between for the bars' step captions.
        var barsPart = Ui.Fill(charts, "bars_part");
        RectTransform.Of(barsPart).SetAnchors(new(0, 0.5f), new(1, 1));
        // Each half gives up 24 at the shared middle line, so 48 lie between the two charts.
        RectTransform.Of(barsPart).OffsetMin = new(0, 24);
        var trendPart = Ui.Fill(charts, "trend_part");
        RectTransform.Of(trendPart).SetAnchors(new(0, 0), new(1, 0.5f));
        RectTransform.Of(trendPart).OffsetMax = new(0, -24);

        Ui.Text(Ui.Box(barsPart, "title", TopLeft, TopLeft, Vector2.Zero, new(520, 34)), "text", $"[{ScoreTexts.BarsKey}]", Theme.SmallSize, Theme.Text, TextAlignment.Left, bold: true);
        Legend(barsPart, "legend_last", new(-330, -2), LastSessionColor, $"[{ScoreTexts.LastKey}]", 320);
        Legend(barsPart, "legend_earlier", new(0, -2), EarlierColor, $"[{ScoreTexts.EarlierKey}]", 320);
        // Of the 76 at the top, the title and legends take the first 34 and the axis caption the
        // last 34; the 44 below hold the step captions.
        var (barsArea, barsTop, barsFrom, barsTo) = ChartArea(barsPart, "bars", new UiInsets(0, 76, 0, 44));
        var bars = barsArea.AddComponent<BarChart>(c =>
        {
            c.firstColor = LastSessionColor;
            c.secondColor = EarlierColor;
        });

        Ui.Text(Ui.Box(trendPart, "title", TopLeft, TopLeft, Vector2.Zero, new(520, 34)), "text", $"[{ScoreTexts.TrendKey}]", Theme.SmallSize, Theme.Text, TextAlignment.Left, bold: true);
        Legend(trendPart, "legend_total", new(-330, -2), StepColor, $"[{ScoreTexts.TotalKey}]", 320);
        Legend(trendPart, "legend_wrong", new(0, -2), WrongKeysColor, $"[{ScoreTexts.WrongKey}]", 320);
        var (trendArea, trendTop, trendFrom, trendTo) = ChartArea(trendPart, "trend", new UiInsets(0, 76, 0, 44));
        // ChartArea made these labels with empty text, so the keys and the localizing component
        // are added here. They are fixed words and are not handed to the view, unlike the ends of
        // the bars.
        trendFrom.Text = $"[{ScoreTexts.FirstKey}]";
        trendTo.Text = $"[{ScoreTexts.LatestKey}]";
        trendFrom.Object.AddComponent<CustomLocalizeView>();
        trendTo.Object.AddComponent<CustomLocalizeView>();
        // The two lines have separate top figures, the total's at the left and the wrong keys' at
        // the right, each in its line's colour so a reader can tell which figure belongs to which.
        var wrongTop = Ui.Text(Ui.Box(trendArea, "axis_top_wrong", TopRight, new(1, 0), new(0, 4), new(200, 30)), "text", string.Empty, Theme.SmallSize - 4, WrongKeysColor, TextAlignment.Right);
        wrongTop.KeepsSide = true;
        trendTop.Color = StepColor;
        var trend = trendArea.AddComponent<LineChart>(c =>
        {
            c.firstColor = StepColor;
            c.secondColor = WrongKeysColor;
            c.dotSprite = Theme.Dot;
        });

        var hardest = Ui.Fill(content, "hardest", new UiInsets(0, 0, 0, 0));
        var hardestRect = RectTransform.Of(hardest);
        // Anchored to the right edge over the full height; only the left offset of -560 sets the
        // width, so a wider window gives its extra room to the charts.
        hardestRect.SetAnchors(new(1, 0), new(1, 1));
        hardestRect.OffsetMin = new(-column, 0);
        hardestRect.OffsetMax = new(0, 0);
        Ui.AddImage(hardest, Theme.RowFace, UiColor.White, raycast: false, sliced: true);
        Ui.Text(Ui.Box(hardest, "title", TopLeft, TopLeft, new(24, -16), new(column - 48, 40)), "text", $"[{ScoreTexts.HardestKey}]", Theme.BodySize, Theme.Text, TextAlignment.Left, bold: true);
        // Rows and buttons are paired by index and their number is fixed here. The buttons get no
        // click handler in the loop; the view receives both arrays.
        var rows = new Label[PracticeReport.HardestCount];
        var loops = new Button[PracticeReport.HardestCount];
        for (var i = 0; i < rows.Length; i++)
        {
            // Names count from 1 while positions count from 0. Rows are 74 high with a pitch of
            // 84, so the third one, i = 2, starts 76 + 168 = 244 below the column's top.
            var row = Ui.Box(hardest, "hardest_" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), TopLeft, TopLeft, new(16, -76 - i * 84), new(column - 32, 74));
            Ui.AddImage(row, Theme.PanelFace, UiColor.White, raycast: false, sliced: true);
            // The right inset of 180 keeps the text off the loop button, which takes 160 plus a
            // margin of 12.
            rows[i] = Ui.Text(row, "text", string.Empty, Theme.SmallSize, Theme.Text, TextAlignment.Left, insets: new UiInsets(16, 4, 180, 4));
            loops[i] = Ui.Button(row, "btn_loop", new(1, 0.5f), new(1, 0.5f), new(-12, 0), new(160, 54), $"[{ScoreTexts.LoopKey}]", textSize: Theme.SmallSize);
        }

        view = layer.Parent!.AddComponent<PracticeReportView>(v =>
        {
            v.midi = midi;
            v.window = layer;
            v.song = song;
            v.sessions = sessions;
            v.content = content;
            v.emptyNote = empty.Object;
            v.bars = bars;
            v.barsTop = barsTop;
            v.barsFrom = barsFrom;
            v.barsTo = barsTo;
            v.trend = trend;
            v.trendTopFirst = trendTop;
            v.trendTopSecond = wrongTop;
            v.hardestRows = rows;
            v.hardestLoops = loops;
        });
        // Where the charts will be, while the report is read.
        var centre = new Vector2(0.5f);
        // Added after the view is assigned, so the lambda has a real view whenever it is asked.
        AddBusySign(Ui.Box(window, "reading_sign", centre, centre, Vector2.Zero, new(64, 64)), () => view.Reading);
        return view;
    }
}
