using Pianola.Engine.Audio;

namespace Pianola.Engine.Tests.Audio;

public class AudioClipTests
{
    [Theory]
    [InlineData(1, 0, 2048)]
    [InlineData(2, 0, 2048)]
    [InlineData(2, 333, 1000)]
    [InlineData(2, 1199, 7)]
    public void Data_written_in_chunks_reads_back_in_other_chunks(int channels, int offsetFrames, int chunkSamples)
    {
        const int Frames = 1200;
        var clip = AudioClip.Create("chunks", Frames, channels, 48_000);
        var source = Enumerable.Range(0, (Frames - offsetFrames) * channels).Select(i => i * 0.25f).ToArray();
        for (var start = 0; start < source.Length; start += chunkSamples)
        {
            var chunk = source.AsSpan(start, Math.Min(chunkSamples, source.Length - start));
            Assert.Equal(chunk.Length, clip.SetData(chunk, offsetFrames + start / channels));
        }

        var back = new List<float>();
        var buffer = new float[2048];
        for (var position = offsetFrames * channels; position < Frames * channels; position += buffer.Length)
        {
            var count = clip.GetData(buffer, position / channels);
            back.AddRange(buffer.Take(count));
        }

        Assert.Equal(source, back);
        Assert.Equal(Frames / 48_000f, clip.Length);
    }

    [Fact]
    public void More_samples_than_fit_fill_the_clip_and_the_rest_is_ignored()
    {
        // A capture buffer of 5 samples makes a stereo clip of 2 frames.
        var clip = AudioClip.Create("Record", 5 / 2, 2, 48_000);
        Assert.Equal(4, clip.SetData([0.1f, 0.2f, 0.3f, 0.4f, 0.5f], 0));
        var back = new float[6];
        Assert.Equal(4, clip.GetData(back, 0));
        Assert.Equal([0.1f, 0.2f, 0.3f, 0.4f, 0f, 0f], back);
    }

    [Fact]
    public void Writing_into_a_clip_that_plays_leaves_the_running_voice_alone_and_the_next_play_hears_the_new_data()
    {
        var mixer = TestClips.PlainMixer();
        var clip = TestClips.Constant(1000, 0.25f);
        mixer.Play(clip);
        mixer.Render(10);

        clip.SetData(Enumerable.Repeat(0.5f, 2000).ToArray(), 0);
        var running = mixer.Render(10);
        mixer.Play(clip);
        var both = mixer.Render(10);

        Assert.All(running, s => Assert.Equal(0.25f, s));
        Assert.All(both, s => Assert.Equal(0.75f, s));
        var back = new float[2];
        clip.GetData(back, 0);
        Assert.Equal([0.5f, 0.5f], back);
    }

    [Theory]
    [InlineData(-1, 2, 48_000)]
    [InlineData(10, 0, 48_000)]
    [InlineData(10, 9, 48_000)]
    [InlineData(10, 2, 0)]
    [InlineData(10, 2, 1_000_000)]
    public void Impossible_shapes_are_refused(int frames, int channels, int rate)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => AudioClip.Create("bad", frames, channels, rate));
    }
}
