/// <summary>
/// The current training track, one for the whole app: the header of the track parsed last, its notes in
/// playing order, and the song titles of the list. Being static, it outlives a reload of the scene.
/// </summary>
public static class Exg
{
    /// <summary>Clock ticks per beat.</summary>
    public static int cif;

    /// <summary>Kept with the track; nothing reads it.</summary>
    public static int delta;

    /// <summary>Beats per minute.</summary>
    public static int bpm;

    /// <summary>Kept with the track; nothing reads it.</summary>
    public static int acc;

    /// <summary>The notes of the current track, sorted by start time once the track is parsed.</summary>
    public static List<Staff> midi_list = [];

    /// <summary>The song titles; a title is also the resource name of its track.</summary>
    public static List<string> ListOfMidiFile = [];

    internal static void ResetModuleState()
    {
        cif = 0;
        delta = 0;
        bpm = 0;
        acc = 0;
        midi_list = [];
        ListOfMidiFile = [];
    }
}
