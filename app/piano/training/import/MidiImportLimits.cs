namespace Pianola.App.Import;

/// <summary>
/// What the importer accepts. The parser reads 32 lines a frame, so a song's note count bounds how long
/// it loads: 10,000 notes (20,001 lines) take about ten seconds at 60 frames per second.
/// </summary>
public static class MidiImportLimits
{
    /// <summary>Real piano pieces are a few kilobytes to a few hundred; more is not a song to practise.</summary>
    public const long MaxFileBytes = 4L * 1024 * 1024;

    public const int MaxNotes = 10_000;

    public const double MaxSeconds = 30 * 60;
}
