/// <summary>The four integers that open a track: ticks per beat, a value kept but unused, beats per minute, another kept value.</summary>
public readonly record struct TrackHeader(int Cif, int Delta, int Bpm, int Acc);
