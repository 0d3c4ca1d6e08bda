namespace Pianola.SongTool;

/// <summary>A note of a track as the app sees it: a note-on paired with its end, in clock ticks.</summary>
internal sealed record TrackNote(int StartTick, int Midi, int LengthTicks, int Velocity, int Channel)
{
    public int EndTick => StartTick + LengthTicks;
}
