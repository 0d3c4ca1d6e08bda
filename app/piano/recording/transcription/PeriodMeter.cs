namespace Pianola.App.Transcription;

/// <summary>
/// How steadily a frame repeats at a given period, by YIN's cumulative mean normalised difference taken
/// at that period: 1 for a frame that repeats exactly, about 0 or less for noise. Dividing by the mean
/// difference over all shorter lags keeps noise out whose samples merely change slowly (hum, rumble),
/// which a plain correlation would take for a high note.
/// </summary>
public sealed class PeriodMeter(float[] signal)
{
    /// <summary>The period is looked for this far either side of the one asked for.</summary>
    public const float Slack = 0.03f;

    /// <summary>Periods up to half a frame are measured, so at least half the frame is compared with itself.</summary>
    public const int LongestPeriod = MelodyAnalysis.FrameLength / 2;

    private readonly float[] _window = new float[MelodyAnalysis.FrameLength];

    /// <summary>The steadiness of frame <paramref name="frame"/> at a period of <paramref name="period"/> samples.</summary>
    public float At(int frame, float period)
    {
        var longest = (int)MathF.Ceiling(period * (1 + Slack));
        var shortest = Math.Max(1, (int)MathF.Floor(period * (1 - Slack)));
        if (longest > LongestPeriod) return 0f;
        Frames.Copy(signal, frame * MelodyAnalysis.Hop, _window);
        var span = _window.Length - longest;
        double running = 0;
        var best = double.PositiveInfinity;
        for (var lag = 1; lag <= longest; lag++)
        {
            double d = 0;
            for (var k = 0; k < span; k++)
            {
                var step = _window[k] - _window[k + lag];
                d += step * step;
            }
            running += d;
            if (lag >= shortest && running > 0) best = Math.Min(best, d * lag / running);
        }
        return double.IsFinite(best) ? (float)(1 - best) : 0f;
    }
}
