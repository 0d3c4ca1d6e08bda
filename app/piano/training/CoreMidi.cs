using Pianola.Engine.Objects;
using Pianola.Engine.Routines;

/// <summary>
/// Song training: the songs list (CoreMidi.List.cs), the parser of the chosen track
/// (CoreMidi.Parser.cs) and the guided playback that lights the keys step by step
/// (CoreMidi.Playback.cs). The keyboard, the chord pads and the rows are set by the scene.
/// </summary>
public sealed partial class CoreMidi : Component
{
    public const string LOADING = "Loading ";

    public const string PERCENT = "%";

    public const string DOT_SEPARATOR = ". ";

    /// <summary>The counted text of the songs listed, whose form follows their number ("51 SONGS", "51 ПЕСНЯ").</summary>
    public const string SongsUnit = "[songs_unit]";

    /// <summary>Copy of the track's ticks per beat.</summary>
    public int clockInFrame;

    /// <summary>Seconds per clock tick of the current track.</summary>
    public float ratio;

    /// <summary>True while a track is parsed; the rows ignore taps meanwhile.</summary>
    public bool isLoading;

    /// <summary>Guided playback runs its waits only while this is set.</summary>
    public bool isPlay;

    public Routine? parseTrainingFileRoutine;

    public Routine? playTrainingTrackRoutine;

    public Routine? initRoutine;

    public CoreAudio coreAudio = null!;

    /// <summary>The chord pads, whose selection a starting song clears; none in a scene without them.</summary>
    public core_chord? coreChord;

    /// <summary>The container the rows are cloned into.</summary>
    public SceneObject parentMidiFiles = null!;

    /// <summary>The row template, kept inactive; each clone carries a <see cref="TrainingTrackPanel"/>.</summary>
    public SceneObject trackPanelTemplate = null!;

    /// <summary>The label beside the list that counts the songs; none in a scene without it.</summary>
    public CustomLocalizeView? songCountText;

    /// <summary>The rows in title order: row i belongs to title i.</summary>
    public List<TrainingTrackPanel> clonedTrackPanels = [];

    /// <summary>The song the user started last, −1 for none.</summary>
    public int currentId = -1;

    protected override void OnCreated()
    {
        LanguagePreference.Changed += ShowTitles;
        coreAudio.KeyPressed += OnKeyPressed;
        initRoutine = StartRoutine(Init());
    }

    protected override void OnDestroyed()
    {
        LanguagePreference.Changed -= ShowTitles;
        coreAudio.KeyPressed -= OnKeyPressed;
        foreach (var row in clonedTrackPanels)
        {
            row.TrackMainButton.OnClick.RemoveAllListeners();
            row.reportButton?.OnClick.RemoveAllListeners();
        }
    }
}
