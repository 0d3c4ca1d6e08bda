/*
 * Checks how clips store samples and give them back, for clips made empty and filled with SetData
 * and for clips laid over blocks of 16-bit samples. Offsets are passed in frames while lengths and
 * return values count interleaved samples, so the tests convert by the channel count. Where
 * playback matters, a mixer renders the clip and the output is compared exactly.
 */
using Pianola.Engine.Audio;

namespace Pianola.Engine.Tests.Audio;

public class AudioClipTests
{
    /// <summary>
    /// A chunk must hold whole frames unless it is the only one. With offset 333 there are 867 * 2
    /// = 1734 samples: 1000 go in at frame 333 and 734 at frame 833. With offset 1199 one frame is
    /// left, so a single chunk of 2 samples is written.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 2048)]
    [InlineData(2, 0, 2048)]
    [InlineData(2, 333, 1000)]
    [InlineData(2, 1199, 7)]
    public void Data_written_in_chunks_reads_back_in_other_chunks(int channels, int offsetFrames, int chunkSamples)
    {
        const int Frames = 1200;
        var clip = AudioClip.Create("chunks", Frames, channels, 48_000);
        // Multiples of 0.25 are exact in a float, so equality can be strict. They reach 599.75, so
        // clamping to the range -1 to 1 would show as well.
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
            // Only the last read may come back short: 2400 samples give 2048 and then 352.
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
        // Two stereo frames hold 4 samples, so 0.5 is dropped. The read returns 4 as well and
        // leaves the last two places of its buffer at zero.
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
        // The first voice still gives the old 0.25 and the new one gives 0.5, so their sum is
        // 0.75.
        var both = mixer.Render(10);

        Assert.All(running, s => Assert.Equal(0.25f, s));
        Assert.All(both, s => Assert.Equal(0.75f, s));
        var back = new float[2];
        clip.GetData(back, 0);
        Assert.Equal([0.5f, 0.5f], back);
    }

    /// <summary>
    /// The block edges lie at samples 1000 and 2000. Reads of 6 do not divide 1000 and so straddle
    /// them; offset 5 with 2048 samples crosses both in one read; offset 499 starts two samples
    /// before the first edge. Offset 3000 is cut to the end at 1250, where nothing is left to read.
    /// </summary>
    [Theory]
    [InlineData(0, 6)]
    [InlineData(5, 2048)]
    [InlineData(499, 334)]
    [InlineData(3000, 334)]
    public void A_clip_over_16_bit_blocks_reads_back_across_the_block_edges_as_16_bit_and_as_float(int offsetFrames, int chunkSamples)
    {
        // Three blocks of 1000 samples, the last one partly used: 1250 stereo frames.
        var values = Enumerable.Range(0, 2500).Select(i => (short)(i * 13 - 16000)).ToArray();
        // The third block has 500 real samples followed by 500 ones. A one in the result would
        // mean the read ran past the clip's end.
        var blocks = Enumerable.Range(0, 3).Select(b => values.Skip(b * 1000).Take(1000).Concat(Enumerable.Repeat((short)1, 1000)).Take(1000).ToArray()).ToList();
        // The odd count is deliberate input: 2501 / 2 gives 1250 frames, and the last sample is
        // left out.
        var clip = AudioClip.FromPcm16Blocks("take", blocks, 2501, 2, 48_000);
        Assert.Equal(1250, clip.Frames);
        Assert.True(clip.IsPcm16);

        var expected = values.Skip(Math.Min(offsetFrames, 1250) * 2).ToArray();
        var pcm = new List<short>();
        var floats = new List<float>();
        var into = new short[chunkSamples];
        var intoFloat = new float[chunkSamples];
        for (var position = Math.Min(offsetFrames, 1250) * 2; position < 2500; position += chunkSamples)
        {
            pcm.AddRange(into.Take(clip.GetPcm16Data(into, position / 2)));
            floats.AddRange(intoFloat.Take(clip.GetData(intoFloat, position / 2)));
        }
        Assert.Equal(expected, pcm);
        Assert.Equal(expected.Select(v => v / 32768f), floats);
    }

    [Fact]
    public void A_clip_over_blocks_plays_its_samples_in_order_and_a_write_makes_it_an_exact_float_clip()
    {
        // Six samples make 3 stereo frames, so the second block's last two values lie outside the
        // clip. As 16384 / 32768 is 0.5, the expected floats are exact.
        List<short[]> blocks = [[16384, -16384, 8192, -8192], [4096, -4096, 0, 0]];
        var clip = AudioClip.FromPcm16Blocks("take", blocks, 6, 2, Mixer.DefaultSampleRate);
        var mixer = TestClips.PlainMixer();
        mixer.Play(clip);
        Assert.Equal([0.5f, -0.5f, 0.25f, -0.25f, 0.125f, -0.125f, 0f, 0f], mixer.Render(4));

        // Frame 1 covers samples 2 and 3, so 0.25 and -0.25 are replaced while their neighbours
        // stay. The clip holds floats from here on, which is why 0.1 reads back exactly and the
        // 16-bit read throws.
        clip.SetData([0.1f, 0.2f], 1);
        Assert.False(clip.IsPcm16);
        var back = new float[6];
        Assert.Equal(6, clip.GetData(back, 0));
        Assert.Equal([0.5f, -0.5f, 0.1f, 0.2f, 0.125f, -0.125f], back);
        Assert.Throws<InvalidOperationException>(() => clip.GetPcm16Data(new short[2], 0));
    }

    [Fact]
    public void Blocks_of_unequal_length_or_too_few_samples_are_refused()
    {
        // The blocks hold 7 samples, enough for the 6 asked for, so it is the unequal length that
        // is refused. The next line has a single block that is too short.
        Assert.Throws<ArgumentException>(() => AudioClip.FromPcm16Blocks("take", [new short[4], new short[3]], 6, 2, 48_000));
        Assert.Throws<ArgumentOutOfRangeException>(() => AudioClip.FromPcm16Blocks("take", [new short[4]], 6, 2, 48_000));
    }

    /// <summary>
    /// Each row spoils one argument and leaves the other two ordinary, so a failure points to the
    /// check for that argument.
    /// </summary>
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
