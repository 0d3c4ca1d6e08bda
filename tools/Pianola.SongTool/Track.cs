namespace Pianola.SongTool;

/// <summary>A parsed track: its header and its notes in the order the app plays them.</summary>
internal sealed record Track(TrackHeader Header, IReadOnlyList<TrackNote> Notes)
{
    public double Seconds(int tick) => tick * Header.SecondsPerTick;

    /// <summary>Length from the start to the end of the last note.</summary>
    public double DurationSeconds => Notes.Count == 0 ? 0 : Seconds(Notes.Max(note => note.EndTick));
}
