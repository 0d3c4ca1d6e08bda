using Pianola.Engine.Audio;

namespace Pianola.Engine.Tests.Audio;

public class OutputLimiterTests
{
    private const int Rate = 48_000;

    /// <summary>A quiet bed of 0.1 with a burst to <paramref name="burst"/> for 10 ms after 100 ms, then the bed for a second.</summary>
    private static float[] Burst(float burst)
    {
        var frames = Rate / 10 + Rate / 100 + Rate;
        var x = new float[frames * 2];
        for (var f = 0; f < frames; f++)
        {
            var level = f >= Rate / 10 && f < Rate / 10 + Rate / 100 ? burst : 0.1f;
            x[2 * f] = level;
            x[2 * f + 1] = -level;
        }
        return x;
    }

    private static float[] Run(OutputLimiter limiter, float[] input, int blockFrames)
    {
        var output = (float[])input.Clone();
        for (var at = 0; at < output.Length; at += blockFrames * 2)
            limiter.Process(output.AsSpan(at, Math.Min(blockFrames * 2, output.Length - at)));
        return output;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(13)]
    [InlineData(256)]
    [InlineData(4096)]
    public void Under_the_threshold_the_signal_leaves_unchanged_one_look_ahead_later(int blockFrames)
    {
        var limiter = new OutputLimiter(Rate);
        var input = new float[3000 * 2];
        for (var i = 0; i < input.Length; i++) input[i] = MathF.Sin(i * 0.01f) * 0.85f;

        var output = Run(limiter, input, blockFrames);

        var delay = limiter.LatencyFrames * 2;
        Assert.Equal(47, limiter.LatencyFrames);
        Assert.All(output[..delay], s => Assert.Equal(0f, s));
        Assert.Equal(input[..^delay], output[delay..]);
        Assert.Equal(0, limiter.LimitedFrames);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(256)]
    [InlineData(4096)]
    public void A_burst_is_held_under_the_threshold_with_the_gain_ramping_in_ahead_of_it_and_easing_back(int blockFrames)
    {
        var limiter = new OutputLimiter(Rate);
        var input = Burst(2f);
        var output = Run(limiter, input, blockFrames);
        var d = limiter.LatencyFrames;
        float Gain(int frame) => output[2 * frame] / input[2 * (frame - d)];

        Assert.All(output, s => Assert.InRange(s, -OutputLimiter.DefaultThreshold - 1e-6f, OutputLimiter.DefaultThreshold + 1e-6f));
        var burstOut = Rate / 10 + d;
        // Look-ahead: the gain is already on its way down before the burst leaves, and reaches what the burst needs.
        Assert.Equal(1f, Gain(burstOut - 48));
        Assert.True(Gain(burstOut - 10) < 1f);
        Assert.Equal(OutputLimiter.DefaultThreshold / 2f, Gain(burstOut), 0.001f);
        // A ramp, not a step: no frame changes the gain by more than the depth spread over the look-ahead.
        var steepest = Enumerable.Range(burstOut - 60, 120).Max(f => Math.Abs(Gain(f) - Gain(f - 1)));
        Assert.InRange(steepest, 0f, (1f - OutputLimiter.DefaultThreshold / 2f) / OutputLimiter.DefaultLookAheadFrames * 1.01f);
        // The release is slow (no pumping), and over within a second.
        var burstEnd = burstOut + Rate / 100;
        Assert.InRange(Gain(burstEnd + Rate / 50), 0.5f, 0.9f);
        Assert.Equal(1f, Gain(output.Length / 2 - 1), 0.001f);
        Assert.InRange(limiter.LimitedFrames, Rate / 100, Rate);
        Assert.Equal(output[1..].Where((_, i) => i % 2 == 0).Select(s => -s), output.Where((_, i) => i % 2 == 0).Take(output.Length / 2), new FloatEquality());
    }

    [Fact]
    public void Block_lengths_do_not_change_the_output()
    {
        var input = Burst(3f);
        var reference = Run(new OutputLimiter(Rate), input, 512);
        foreach (var block in new[] { 1, 3, 47, 48, 49, 1000 }) Assert.Equal(reference, Run(new OutputLimiter(Rate), input, block));
    }

    [Fact]
    public void The_plain_stage_delays_nothing_cuts_a_peak_in_its_own_frame_and_forgets_it()
    {
        var limiter = OutputLimiter.Plain(Rate);
        float[] samples = [0.5f, -0.5f, 1.8f, -1.8f, 0.3f, 0.3f];

        limiter.Process(samples);

        Assert.Equal(0, limiter.LatencyFrames);
        Assert.Equal([0.5f, -0.5f], samples[..2]);
        Assert.Equal(OutputLimiter.DefaultThreshold, samples[2], 1e-6f);
        Assert.Equal(-OutputLimiter.DefaultThreshold, samples[3], 1e-6f);
        Assert.Equal([0.3f, 0.3f], samples[4..]);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(7, true)]
    [InlineData(255, true)]
    [InlineData(257, true)]
    [InlineData(1000, true)]
    [InlineData(7, false)]
    [InlineData(1000, false)]
    public void While_it_works_the_stage_gives_what_its_definition_gives_frame_by_frame(int blockFrames, bool simd)
    {
        // Loud throughout, under an envelope that rises and falls, so the gain keeps moving both ways; NaN
        // samples on either side of a loud partner (no gain mends a NaN, so its frame asks for none) and a
        // full-scale peak.
        var random = new Random(5);
        var frames = 6000;
        var input = new float[frames * 2];
        for (var i = 0; i < input.Length; i++) input[i] = (float)((random.NextDouble() * 2 - 1) * (1.2 + Math.Sin(i * 0.002)));
        (input[2000], input[2001]) = (float.NaN, 1.5f);
        (input[3000], input[3001]) = (1.5f, float.NaN);
        input[4000] = -1f;
        var limiter = new OutputLimiter(Rate) { UseSimd = simd };

        var output = Run(limiter, input, blockFrames);

        var expected = Definition(input, OutputLimiter.DefaultThreshold, OutputLimiter.DefaultLookAheadFrames, OutputLimiter.DefaultReleaseSeconds);
        // The stage keeps a running sum where the definition adds up the window afresh: the two round apart by
        // a few units in the last place of a double, far below a float's resolution, so the outputs may
        // differ in a float's last bit at most; a wrong window or a wrong frame differs by a thousand times more.
        for (var i = 0; i < output.Length; i++)
        {
            if (float.IsNaN(expected[i])) Assert.True(float.IsNaN(output[i]), $"sample {i} should be NaN");
            else Assert.True(Math.Abs(expected[i] - output[i]) <= 1e-6f, $"sample {i}: {output[i]} instead of {expected[i]}");
        }
        Assert.True(limiter.LimitedFrames > frames / 2);
    }

    /// <summary>
    /// The limiter written out plainly, one frame at a time: each frame needs threshold / peak when its louder
    /// sample is over the threshold (a NaN asks for nothing); the held need is the least over the last
    /// look-ahead of frames, the target the mean of the held needs over as many frames; the gain drops to a
    /// lower target at once and rises towards a higher one by a share of the way; the signal leaves a
    /// look-ahead (less one frame) later, times the gain, within ±1.
    /// </summary>
    private static float[] Definition(float[] input, float threshold, int window, double releaseSeconds)
    {
        var frames = input.Length / 2;
        var release = (float)(1 - Math.Exp(-1 / (releaseSeconds * Rate)));
        var needs = new float[frames];
        var held = new float[frames];
        var output = new float[input.Length];
        var gain = 1f;
        for (var f = 0; f < frames; f++)
        {
            var peak = MathF.Max(MathF.Abs(input[2 * f]), MathF.Abs(input[2 * f + 1]));
            needs[f] = peak > threshold ? threshold / peak : 1f;
            held[f] = Enumerable.Range(f - window + 1, window).Select(k => k < 0 ? 1f : needs[k]).Min();
            var mean = Enumerable.Range(f - window + 1, window).Sum(k => k < 0 ? 1.0 : held[k]) / window;
            var target = (float)Math.Min(1.0, mean);
            gain = Math.Min(target, gain * (1f - release) + target * release);
            if (target >= 1f && gain > 0.999f) gain = 1f;
            var from = f - (window - 1);
            for (var c = 0; c < 2; c++) output[2 * f + c] = from < 0 ? 0f : Math.Clamp(input[2 * from + c] * gain, -1f, 1f);
        }
        return output;
    }

    private sealed class FloatEquality : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => x == y;

        public int GetHashCode(float obj) => obj.GetHashCode();
    }
}
