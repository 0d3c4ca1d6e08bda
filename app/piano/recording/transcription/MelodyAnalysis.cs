namespace Pianola.App.Transcription;

/// <summary>
/// The take as the analysis sees it: one channel at <see cref="SampleRate"/>, cut into frames
/// <see cref="Hop"/> samples apart. The piano's notes reach from c2 (65 Hz) to b5 (988 Hz), so 16 kHz
/// keeps everything the pitch and the note starts are heard in, at a third of the work of 48 kHz.
/// </summary>
public static class MelodyAnalysis
{
    public const int SampleRate = 16_000;

    /// <summary>10 ms between frames.</summary>
    public const int Hop = 160;

    /// <summary>64 ms per frame: four periods of the lowest note, c2.</summary>
    public const int FrameLength = 1024;

    public static double SecondsOf(int frame) => (double)frame * Hop / SampleRate;
}
