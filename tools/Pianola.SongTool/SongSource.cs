namespace Pianola.SongTool;

/// <summary>A song as read from its source file in tools/songs.</summary>
internal sealed record SongSource(
    string FileName,
    string Title,
    string Source,
    int Tempo,
    TimeSignature Meter,
    IReadOnlyList<SongNote> Notes)
{
    public const int TicksPerBeat = 480;

    public double SecondsPerBeat => 60.0 / Tempo;
}
