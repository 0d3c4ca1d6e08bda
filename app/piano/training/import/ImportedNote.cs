namespace Pianola.App.Import;

/// <summary>
/// One note read from a MIDI file, timed in milliseconds (the imported track's tick), its number already
/// moved into the sampled range, and the part (one per track and channel that carries notes, from 1).
/// </summary>
internal struct ImportedNote
{
    public int Start;
    public int End;
    public int Number;
    public int Velocity;
    public int Part;

    /// <summary>Whether its number was moved by octaves into the sampled range.</summary>
    public bool Moved;
}
