namespace Pianola.SongTool;

/// <summary>
/// A time signature. The beat of a song is the signature's lower note value, so a 6/8 bar
/// holds six beats and the tempo counts eighths.
/// </summary>
internal readonly record struct TimeSignature(int BeatsPerBar, int BeatUnit)
{
    public Beats BarLength => Beats.Whole(BeatsPerBar);

    public override string ToString() => $"{BeatsPerBar}/{BeatUnit}";
}
