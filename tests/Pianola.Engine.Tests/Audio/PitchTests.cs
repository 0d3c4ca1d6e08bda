/*
 * Checks that a note keeps its pitch on the way from an AudioSource through the mixer. A headless
 * host plays the clip, a capture listener collects the left channel, and PitchEstimator measures
 * the result against middle C. One test uses generated sines at two clip rates, the other a piano
 * sample from the resource library.
 */
using Pianola.Engine.Audio;
using Pianola.Engine.Objects;
using Pianola.Testing;
using Pianola.TestSupport;

namespace Pianola.Engine.Tests.Audio;

public class PitchTests
{
    private const double MiddleC = 261.63;

    [Theory]
    [InlineData(48_000)]
    [InlineData(44_100)]
    public void Middle_c_leaves_the_mixer_at_its_own_pitch_whatever_the_clip_rate(int clipRate)
    {
        using var host = new HeadlessHost();
        var left = new List<float>();
        host.Audio.AddCaptureListener((block, channels) =>
        {
            // Samples are interleaved, so stepping by the channel count keeps only the first
            // channel.
            for (var i = 0; i < block.Length; i += channels) left.Add(block[i]);
        });
        AudioSource source = null!;
        host.LoadScene("pitch", () =>
        {
            source = new SceneObject("note").AddComponent<AudioSource>();
            // The tone lasts one second and the run half of one, so the clip does not end inside
            // the measured stretch.
            source.Clip = TestClips.Sine(MiddleC, 1.0, clipRate);
        });

        source.Play();
        host.RunFor(0.5);

        // Measured at the output rate: a 44,100 clip played unconverted at 48,000 would come out
        // about 9% sharp, far outside the 1% band.
        var hz = PitchEstimator.Fundamental(left.ToArray(), host.Audio.OutputSampleRate);
        Assert.InRange(hz, MiddleC * 0.99, MiddleC * 1.01);
        // The estimator itself must tell a semitone apart, or the check above proves nothing.
        var csharp = TestClips.Sine(MiddleC * Math.Pow(2, 1 / 12.0), 0.5, 48_000);
        var samples = new float[csharp.SampleCount];
        csharp.GetData(samples, 0);
        var mono = samples.Where((_, i) => i % 2 == 0).ToArray();
        // A semitone is a factor of about 1.0595, inside this band and well clear of the one
        // above.
        Assert.InRange(PitchEstimator.Fundamental(mono, 48_000), MiddleC * 1.05, MiddleC * 1.07);
    }

    [Fact]
    public void The_built_piano_sample_of_middle_c_sounds_at_middle_c_through_the_mixer()
    {
        using var host = new HeadlessHost();
        var left = new List<float>();
        host.Audio.AddCaptureListener((block, channels) =>
        {
            for (var i = 0; i < block.Length; i += channels) left.Add(block[i]);
        });
        var clip = Pianola.Engine.Resources.ResourceLibrary.Load<AudioClip>("Notes/classic/c4");
        Assert.NotNull(clip);
        AudioSource source = null!;
        host.LoadScene("pitch", () => source = new SceneObject("note").AddComponent<AudioSource>());
        source.Clip = clip;

        source.Play();
        // At 48,000 this gives 28,800 frames, enough for the 4,800 skipped and 19,200 measured
        // below.
        host.RunFor(0.6);

        // Skip the hammer's strike; the pitch is in the ringing string.
        var ringing = left.Skip(4800).Take(19200).ToArray();
        Assert.InRange(PitchEstimator.Fundamental(ringing, host.Audio.OutputSampleRate), MiddleC * 0.99, MiddleC * 1.01);
    }
}
