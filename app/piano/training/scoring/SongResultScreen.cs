using Pianola.App.UI;
using Pianola.Engine.Objects;
using Pianola.Engine.UI;

namespace Pianola.App.Scoring;

/// <summary>
/// Shown when a trained song ends by itself, over the keyboard it leaves switched off: the total time,
/// the wrong keys, in play-along the timing, and the time of each step with the longest ones marked.
/// Closing it stops the song as a second tap on its row does, so the keyboard is back in one click;
/// "again" starts the song anew, "loop the hardest step" starts it with the practice bar's loop on that
/// step, and the report button opens the song's practice report.
/// </summary>
public sealed class SongResultScreen : Component
{
    public const int LongestShown = 3;

    public CoreMidi midi = null!;

    public SceneObject window = null!;
    public Label song = null!;
    public Label total = null!;
    public Label wrong = null!;
    public SceneObject timingBox = null!;
    public Label timing = null!;
    public Label timingBias = null!;
    public Label longest = null!;
    public BarChart chart = null!;
    public Label axisTop = null!;
    public Label axisFrom = null!;
    public Label axisTo = null!;

    /// <summary>Where the report button leads; optional.</summary>
    public PracticeReportView? report;

    private int _songId = -1;

    /// <summary>The session on screen, null while the screen is hidden.</summary>
    public PracticeSession? Shown { get; private set; }

    protected override void OnCreated()
    {
        midi.SessionEnded += OnSessionEnded;
        LanguagePreference.Changed += Refresh;
        window.SetActive(false);
    }

    protected override void OnDestroyed()
    {
        midi.SessionEnded -= OnSessionEnded;
        LanguagePreference.Changed -= Refresh;
    }

    private void OnSessionEnded(PracticeSession session)
    {
        if (session.Finished) Show(session, midi.currentId);
    }

    /// <summary>Shows <paramref name="session"/> as the result of song <paramref name="songId"/>.</summary>
    public void Show(PracticeSession session, int songId)
    {
        _songId = songId;
        Shown = session;
        Refresh();
        window.SetActive(true);
    }

    /// <summary>Hides the screen and stops the finished song, giving the keyboard back.</summary>
    public void Close()
    {
        Hide();
        if (midi.currentId >= 0 && midi.currentId == _songId) midi.LoadTrainingTrack(_songId);
    }

    public void Again()
    {
        Hide();
        midi.StartAgain(_songId);
    }

    public void LoopHardest()
    {
        var hardest = Shown?.Hardest(1);
        Hide();
        if (hardest is [var step]) midi.LoopStep(_songId, step.Step);
        else midi.StartAgain(_songId);
    }

    public void OpenReport()
    {
        var id = _songId;
        Close();
        report?.Open(id);
    }

    private void Hide()
    {
        window.SetActive(false);
        Shown = null;
    }

    private void Refresh()
    {
        if (Shown is not { } session) return;
        song.Text = ShownTitles.Of(session.Song);
        total.Text = ScoreTexts.Seconds(session.TotalSeconds);
        wrong.Text = session.WrongKeys.ToString(System.Globalization.CultureInfo.InvariantCulture);
        timingBox.SetActive(session.TimingMs is not null);
        timing.Text = session.TimingMs is { } ms ? ScoreTexts.Timing(ms) : string.Empty;
        timingBias.Text = session.TimingBiasMs is { } bias ? ScoreTexts.Bias(bias) : string.Empty;
        var hardest = session.Hardest(LongestShown);
        longest.Text = ScoreTexts.Longest(hardest);

        var steps = session.Steps.Count == 0 ? 0 : session.Steps.Max(s => s.Step);
        var times = new double[steps];
        Array.Fill(times, double.NaN);
        foreach (var step in session.Steps) times[step.Step - 1] = step.Seconds;
        chart.Show(times, marked: hardest.Select(h => h.Step - 1).ToHashSet());
        axisTop.Text = ScoreTexts.Seconds(chart.AxisMax);
        axisFrom.Text = ScoreTexts.Step(1);
        axisTo.Text = ScoreTexts.Step(Math.Max(1, steps));
    }
}
