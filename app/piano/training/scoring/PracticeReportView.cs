using Pianola.App.UI;
using Pianola.Engine.Objects;
using Pianola.Engine.UI;

namespace Pianola.App.Scoring;

/// <summary>
/// The practice report of one song, read from the store when it opens: bars of the time per step of the
/// last session beside the mean of the sessions before, a line of the total time and one of the wrong keys
/// over the sessions, and the five hardest steps, each with a button that starts the song looping on it.
/// </summary>
public sealed class PracticeReportView : Component
{
    public CoreMidi midi = null!;

    public SceneObject window = null!;
    public Label song = null!;
    public Label sessions = null!;
    public SceneObject content = null!;
    public SceneObject emptyNote = null!;
    public BarChart bars = null!;
    public Label barsTop = null!;
    public Label barsFrom = null!;
    public Label barsTo = null!;
    public LineChart trend = null!;
    public Label trendTopFirst = null!;
    public Label trendTopSecond = null!;
    public Label[] hardestRows = [];
    public Button[] hardestLoops = [];

    private int _songId = -1;

    /// <summary>The report on screen, null while hidden.</summary>
    public PracticeReport? Shown { get; private set; }

    protected override void OnCreated()
    {
        midi.ReportRequested += Open;
        LanguagePreference.Changed += Refresh;
        for (var i = 0; i < hardestLoops.Length; i++)
        {
            var row = i;
            hardestLoops[i].OnClick.AddListener(() => Loop(row));
        }
        window.SetActive(false);
    }

    protected override void OnDestroyed()
    {
        midi.ReportRequested -= Open;
        LanguagePreference.Changed -= Refresh;
    }

    /// <summary>Reads and shows the report of song <paramref name="id"/>.</summary>
    public void Open(int id)
    {
        if (id < 0 || id >= Exg.ListOfMidiFile.Count) return;
        _songId = id;
        var stored = midi.practiceStore?.Sessions(Exg.ListOfMidiFile[id]) ?? [];
        Shown = PracticeReport.Of(stored);
        Refresh();
        window.SetActive(true);
    }

    public void Close()
    {
        window.SetActive(false);
        Shown = null;
    }

    /// <summary>Starts the song looping on hardest step <paramref name="row"/> (0 the hardest).</summary>
    public void Loop(int row)
    {
        if (Shown is not { } report || row >= report.Hardest.Count) return;
        var step = report.Hardest[row].Step;
        Close();
        midi.LoopStep(_songId, step);
    }

    private void Refresh()
    {
        if (Shown is not { } report) return;
        song.Text = ShownTitles.Of(Exg.ListOfMidiFile[_songId]);
        sessions.Text = ScoreTexts.Sessions(report.Sessions.Count);
        var any = report.Sessions.Count > 0;
        content.SetActive(any);
        emptyNote.SetActive(!any);
        if (!any) return;

        bars.Show(report.LastSteps, report.EarlierAverage);
        barsTop.Text = ScoreTexts.Seconds(bars.AxisMax);
        barsFrom.Text = ScoreTexts.Step(1);
        barsTo.Text = ScoreTexts.Step(report.LastSteps.Length);
        trend.Show(report.Totals, report.WrongKeys);
        trendTopFirst.Text = ScoreTexts.Seconds(trend.AxisMax.First);
        trendTopSecond.Text = trend.AxisMax.Second.ToString("0.#", System.Globalization.CultureInfo.InvariantCulture);
        for (var i = 0; i < hardestRows.Length; i++)
        {
            var has = i < report.Hardest.Count;
            hardestRows[i].Object.Parent!.SetActive(has);
            hardestRows[i].Text = has ? ScoreTexts.StepRow(report.Hardest[i]) : string.Empty;
        }
    }
}
