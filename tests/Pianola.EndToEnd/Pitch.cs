using Pianola.TestSupport;

namespace Pianola.EndToEnd;

/// <summary>What was played in a recording, measured with the shared pitch estimator.</summary>
public static class Pitch
{
    /// <summary>
    /// The fundamental of the first note in a recording: measured 50 ms after it starts, past the hammer's
    /// strike, over 200 ms of the ringing string.
    /// </summary>
    public static double OfFirstNote(WavFile wav)
    {
        var mono = wav.Mono();
        var onset = PitchEstimator.Onset(mono);
        Assert.True(onset >= 0, "The recording is silent.");
        var skip = wav.SampleRate / 20;
        return PitchEstimator.Fundamental(mono.AsSpan(onset + skip, wav.SampleRate / 5), wav.SampleRate, maxHz: 1200);
    }
}
