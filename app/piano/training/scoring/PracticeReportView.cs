using Pianola.App.UI;
using Pianola.Engine.Logging;
using Pianola.Engine.Objects;
using Pianola.Engine.Platform;
using Pianola.Engine.UI;

namespace Pianola.App.Scoring;

/// <summary>
/// The practice report of one song: bars of the time per step of the last session beside the mean of the
/// sessions before, a line of the total time and one of the wrong keys over the sessions, and the five
/// hardest steps, each with a button that starts the song looping on it. The window opens at once with a
/// busy sign; the report is read by the practice writer, behind the sessions still being written, and
/// drawn on the main loop when it comes, unless the window was closed or opened anew meanwhile.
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

    // Bumped by every open and close: a read that comes back under an older number is of no use any more.
    private int _request;

    /// <summary>The report on screen, null while hidden or while it is read.</summary>
    public PracticeReport? Shown { get; private set; }

    /// <summary>True from opening until the report is on screen.</summary>
    public bool Reading { get; private set; }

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
        _request++;
        midi.ReportRequested -= Open;
        LanguagePreference.Changed -= Refresh;
    }

    /// <summary>Opens the window for song <paramref name="id"/> and has its report read.</summary>
    public void Open(int id)
    {
        if (id < 0 || id >= Exg.ListOfMidiFile.Count) return;
        _songId = id;
        var request = ++_request;
        Shown = null;
        Reading = true;
        window.SetActive(true);
        Refresh();
        if (midi.practiceWriter is not { } writer)
        {
            Present(request, PracticeReport.Of([]));
            return;
        }
        writer.ReadReport(Exg.ListOfMidiFile[id]).ContinueWith(read =>
        {
            // Scene objects are the main loop's: the report is only handed over here.
            if (read.IsFaulted) Log.Exception(read.Exception.GetBaseException());
            var report = read.IsFaulted ? PracticeReport.Of([]) : read.Result;
            MainLoopQueue.Post(() => Present(request, report));
        }, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    public void Close()
    {
        _request++;
        Reading = false;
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

    private void Present(int request, PracticeReport report)
    {
        if (request != _request || IsDestroyed) return;
        Reading = false;
        Shown = report;
        Refresh();
    }

    private void Refresh()
    {
        if (_songId < 0 || !window.ActiveSelf) return;
        song.Text = ShownTitles.Of(Exg.ListOfMidiFile[_songId]);
        if (Shown is not { } report)
        {
            // Still reading: the busy sign says so, and nothing of another song stays on show.
            sessions.Text = string.Empty;
            content.SetActive(false);
            emptyNote.SetActive(false);
            return;
        }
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
