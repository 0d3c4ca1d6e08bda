using Pianola.Engine.Context;

/// <summary>
/// The current training track, one for the whole app: the header of the track parsed last, its notes in
/// playing order, and the song titles of the list. Being static, it outlives a reload of the scene.
/// </summary>
public static class Exg
{
    /// <summary>Clock ticks per beat.</summary>
    public static int cif
    {
        get => Shared.cif;
        set => Shared.cif = value;
    }

    /// <summary>Kept with the track; nothing reads it.</summary>
    public static int delta
    {
        get => Shared.delta;
        set => Shared.delta = value;
    }

    /// <summary>Beats per minute.</summary>
    public static int bpm
    {
        get => Shared.bpm;
        set => Shared.bpm = value;
    }

    /// <summary>Kept with the track; nothing reads it.</summary>
    public static int acc
    {
        get => Shared.acc;
        set => Shared.acc = value;
    }

    /// <summary>The notes of the current track, sorted by start time once the track is parsed.</summary>
    public static List<Staff> midi_list
    {
        get => Shared.midi_list;
        set => Shared.midi_list = value;
    }

    /// <summary>The song titles; a title is also the resource name of its track.</summary>
    public static List<string> ListOfMidiFile
    {
        get => Shared.ListOfMidiFile;
        set => Shared.ListOfMidiFile = value;
    }

    private static SharedState Shared => EngineContext.Current.Get<SharedState>();

    /// <summary>The track and titles of one run, fresh for every run of the engine.</summary>
    private sealed class SharedState
    {
        public int cif;
        public int delta;
        public int bpm;
        public int acc;
        public List<Staff> midi_list = [];
        public List<string> ListOfMidiFile = [];
    }
}
