namespace Pianola.SongTool;

/// <summary>Line 0 of a track: ticks per beat, an unused delta, the tempo and an unused value.</summary>
internal sealed record TrackHeader(int Cif, int Delta, int Bpm, int Acc)
{
    public double SecondsPerTick => 60.0 / (Cif * (double)Bpm);

    public override string ToString() => $"{Cif} {Delta} {Bpm} {Acc}";
}
