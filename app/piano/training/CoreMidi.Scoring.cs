using Pianola.App.Scoring;
using Pianola.Engine.UI;

public sealed partial class CoreMidi
{
    /// <summary>Scores the running session from the steps the playback lights and the keys the user presses.</summary>
    public readonly SessionScorer scorer = new();

    /// <summary>Where finished and stopped sessions are kept, off the main loop; none in a scene that keeps no report.</summary>
    public PracticeWriter? practiceWriter;

    /// <summary>The session that ended last, finished or stopped; null before the first.</summary>
    public PracticeSession? LastSession { get; private set; }

    /// <summary>Raised when a session ends: after its last step, or when its song is stopped. Already handed to the writer.</summary>
    public event Action<PracticeSession>? SessionEnded;

    /// <summary>Raised when the report of song <c>id</c> is asked for, from its row.</summary>
    public event Action<int>? ReportRequested;

    private readonly List<int> _litKeyIds = [];

    public void RequestReport(int id)
    {
        if (id >= 0 && id < Exg.ListOfMidiFile.Count) ReportRequested?.Invoke(id);
    }

    /// <summary>Starts song <paramref name="id"/> from its beginning, stopping it first when it is the current one.</summary>
    public void StartAgain(int id)
    {
        if (isLoading || id < 0 || id >= Exg.ListOfMidiFile.Count) return;
        if (id == currentId) LoadTrainingTrack(id);
        LoadTrainingTrack(id);
    }

    /// <summary>Starts song <paramref name="id"/> again with a loop on step <paramref name="step"/> alone (the practice bar's loop).</summary>
    public void LoopStep(int id, int step)
    {
        if (isLoading || id < 0 || id >= Exg.ListOfMidiFile.Count) return;
        // The loop is for this song: the parser keeps a loop only for the song it was chosen for.
        _practisedTitle = Exg.ListOfMidiFile[id];
        practice.SetLoop(step, step);
        StartAgain(id);
    }

    // A press acted on between frames is timed when it came, not at the frame before it.
    private double EngineNow => Context.Time.TimeSinceStartNow;

    private void BeginSession(string title) =>
        scorer.Begin(title, practice.Mode, practice.Tempo, practice.Part, DateTime.UtcNow);

    private void OnKeyPressed(int key)
    {
        if (isPlay) scorer.KeyPress(key, EngineNow);
    }

    private void ScoreStepLit(int step, List<Image> pushKeys)
    {
        _litKeyIds.Clear();
        foreach (var key in pushKeys) _litKeyIds.Add(Array.IndexOf(coreAudio.btn_pianoKeys, key));
        scorer.StepLit(step, _litKeyIds, EngineNow);
    }

    /// <summary>
    /// A song still playing at quit ends there as if stopped, and the app closes only once the sessions
    /// handed to the writer are in the file, or after <see cref="PracticeWriter.QuitWait"/>.
    /// </summary>
    protected override void OnApplicationQuit()
    {
        EndSession(finished: false);
        practiceWriter?.WaitForPending(PracticeWriter.QuitWait);
    }

    /// <summary>Ends the scored session, stores it and tells whoever shows it; nothing when none runs.</summary>
    private void EndSession(bool finished)
    {
        if (scorer.End(finished) is not { } session) return;
        LastSession = session;
        practiceWriter?.Write(session);
        SessionEnded?.Invoke(session);
    }
}
