using NWaves.Transforms;
using NWaves.Windows;

namespace Pianola.App.Transcription;

/// <summary>
/// Finds where notes start: a struck string adds energy across its harmonics at once, so the rise of the
/// log-magnitude spectrum from one frame to the next (the spectral flux) peaks at every strike, also when
/// the same note is struck again while it still rings. Peaks are taken where the flux stands well above
/// its own neighbourhood.
/// </summary>
public static class OnsetDetector
{
    /// <summary>Frames either side whose mean the flux must clear.</summary>
    public const int Neighbourhood = 10;

    /// <summary>Frames either side a peak must top: two strikes closer than 40 ms are one.</summary>
    public const int PeakReach = 4;

    /// <summary>How far above its neighbourhood's mean a peak must stand, as a multiple of the mean.</summary>
    public const float Prominence = 1.5f;

    /// <summary>Magnitudes are compressed as log(1 + γ·|X|), so quiet harmonics count beside loud ones.</summary>
    private const float Compression = 100f;

    private const float LowestBinHz = 50f;
    private const float HighestBinHz = 5_000f;

    /// <summary>The spectral flux of every frame (frame i centred on sample i × hop), 0 for the first.</summary>
    public static float[] Flux(float[] signal, Action<float>? progress = null, CancellationToken cancel = default)
    {
        var frames = Frames.Count(signal.Length);
        var size = MelodyAnalysis.FrameLength;
        var fft = new RealFft(size);
        var hann = Window.OfType(WindowType.Hann, size);
        var frame = new float[size];
        var spectrum = new float[size / 2 + 1];
        var previous = new float[size / 2 + 1];
        var low = (int)(LowestBinHz * size / MelodyAnalysis.SampleRate);
        var high = Math.Min(size / 2, (int)(HighestBinHz * size / MelodyAnalysis.SampleRate));
        var flux = new float[frames];
        for (var i = 0; i < frames; i++)
        {
            if (i % 256 == 0)
            {
                cancel.ThrowIfCancellationRequested();
                progress?.Invoke((float)i / frames);
            }
            Frames.Copy(signal, i * MelodyAnalysis.Hop, frame);
            for (var k = 0; k < size; k++) frame[k] *= hann[k];
            fft.MagnitudeSpectrum(frame, spectrum, false);
            float rise = 0;
            for (var k = low; k <= high; k++)
            {
                var compressed = MathF.Log(1f + Compression * spectrum[k]);
                if (i > 0 && compressed > previous[k]) rise += compressed - previous[k];
                previous[k] = compressed;
            }
            flux[i] = rise;
        }
        progress?.Invoke(1f);
        return flux;
    }

    /// <summary>The frames where a note starts, in order.</summary>
    public static List<int> Peaks(float[] flux)
    {
        var peaks = new List<int>();
        for (var i = 1; i < flux.Length; i++)
        {
            if (flux[i] <= 0f || !TopsItsReach(flux, i)) continue;
            var from = Math.Max(0, i - Neighbourhood);
            var to = Math.Min(flux.Length - 1, i + Neighbourhood);
            double sum = 0;
            for (var k = from; k <= to; k++) sum += flux[k];
            var mean = sum / (to - from + 1);
            if (flux[i] > Prominence * mean) peaks.Add(i);
        }
        return peaks;
    }

    private static bool TopsItsReach(float[] flux, int i)
    {
        for (var k = Math.Max(0, i - PeakReach); k <= Math.Min(flux.Length - 1, i + PeakReach); k++)
        {
            // Ties go to the earliest frame, so a flat top gives one peak.
            if (flux[k] > flux[i] || (flux[k] == flux[i] && k < i)) return false;
        }
        return true;
    }
}
