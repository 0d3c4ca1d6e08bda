/*
 * Checks clips that can be played before their file is fully read. TryLoadHead gives a clip and,
 * where the file allows it, a tail whose Read fills in the remaining samples; the tests compare
 * the result with a whole load of the same file. Others play a clip that is still loading, cut the
 * file short under the tail, or read back and release clips too early. The helpers at the end
 * build WAV files from seeded random samples and write them to a temporary folder.
 */
using Pianola.Engine.Audio;
using Pianola.Engine.Tests.LoggingTests;

namespace Pianola.Engine.Tests.Audio;

/// <summary>Loading a WAV file's head at once and the rest of it behind: what the clip holds and what voices on it do.</summary>
public sealed class HeadLoadTests : IDisposable
{
    private const int Rate = 48_000;
    /// <summary>
    /// Rounded up, so that a part of a frame at the end of the head counts as a whole one.
    /// </summary>
    private static readonly int HeadFrames = (int)Math.Ceiling(WavClipLoader.HeadSeconds * Rate);

    /// <summary>
    /// xUnit makes a new instance for each test case, so each case has its own folder and file
    /// names cannot clash between cases.
    /// </summary>
    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("pianola-head-");

    public void Dispose() => _folder.Delete(recursive: true);

    /// <summary>
    /// The flag says whether the head load must leave a tail to read; where it is false, the clip
    /// is complete at once or does not load at all.
    /// </summary>
    public static TheoryData<string, bool> Files => new()
    {
        { "mono", true },
        { "stereo", true },
        { "odd data size", true },
        { "chunk after data", true },
        { "long chunk before data", false },
        { "shorter than the head", false },
        { "24-bit", false },
        { "float", false },
        { "broken chunk after data", false },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void Head_and_tail_give_exactly_what_the_whole_load_gives(string kind, bool streams)
    {
        var path = Write(kind, FileBytes(kind));
        var wholeLoaded = WavClipLoader.TryLoad(path, new SampleBufferPool(), out var whole, out var wholeError);
        // The array to be reused holds foreign samples, so any sample the loader fails to write
        // differs from the whole load.
        var pool = DirtyPool(path);

        var headLoaded = WavClipLoader.TryLoadHead(path, pool, out var clip, out var tail, out var error);

        // The error text is compared as well, so a file that is refused must be refused for the
        // same reason on both paths.
        Assert.Equal((wholeLoaded, wholeError), (headLoaded, error));
        // The file with the broken chunk ends here, with no clip to compare.
        if (!headLoaded) return;
        Assert.Equal(streams, tail is not null);
        Assert.Equal((whole!.Frames, whole.Channels, whole.SampleRate, whole.IsPcm16), (clip!.Frames, clip.Channels, clip.SampleRate, clip.IsPcm16));
        // The tail has to be read before the samples are, because reading back a clip waits for
        // its tail. Without a tail there is nothing to do, which counts as success.
        Assert.True(tail?.Read() ?? true);
        Assert.Equal(Samples(whole), Samples(clip));
    }

    [Theory]
    [InlineData(2, Rate, false, 1000)]
    [InlineData(2, Rate, true, 50)]
    [InlineData(1, Rate, false, 1000)]
    [InlineData(1, Rate, true, 50)]
    [InlineData(2, 44_100, false, 1000)]
    [InlineData(1, 44_100, true, 50)]
    public void A_voice_that_catches_up_with_the_loading_holds_silent_and_goes_on_with_the_right_samples(int channels, int rate, bool ramped, int ready)
    {
        const int frames = 3000;
        const int block = 512;
        var data = Noise(frames * channels, seed: channels + rate);
        var reference = TestClips.PlainMixer().RenderVoice(AudioClip.FromOwnedSamples("whole", data, data.Length, channels, rate), ramped, block * 12, out _);

        // What is not loaded yet holds another sound, as reused memory does, until the "tail" writes it.
        var storage = (short[])data.Clone();
        storage.AsSpan(ready * channels).Fill(12_345);
        var loading = ClipSamples.OfPcm16Loading(storage, frames, channels, rate, ready);
        var mixer = TestClips.PlainMixer();
        // Three blocks are 1536 frames, more than the 1000 ready frames last at either rate (about
        // 1088 at 44.1 kHz), so the voice runs out of samples within them.
        var first = mixer.RenderVoice(AudioClip.FromLoadingSamples("loading", loading), ramped, block * 3, out var voice);
        var held = Sounding(first);
        // At 44.1 kHz a frame is mixed only with its right neighbour, so the hold comes one frame earlier.
        Assert.InRange(held / 2, (ready - 2) * Mixer.DefaultSampleRate / rate, ready * Mixer.DefaultSampleRate / rate + 1);
        Assert.All(mixer.Render(block), s => Assert.Equal(0f, s));
        // Waiting for samples is silent but is not an end: the voice must still count as sounding.
        Assert.True(voice.Read().IsSounding);

        data.AsSpan(ready * channels, (2000 - ready) * channels).CopyTo(storage.AsSpan(ready * channels));
        // Published only after the copy, since the frames below the published count are open to
        // the mixer, which would otherwise play the filler.
        loading.Publish(2000);
        // These are 1024 frames. At 48 kHz a voice with 1000 frames ready has just 1000 more up to
        // frame 2000 and holds again; one that had 50 ready has 1950 and fills both blocks.
        var more = mixer.Render(block * 2);
        data.AsSpan(2000 * channels).CopyTo(storage.AsSpan(2000 * channels));
        loading.Publish(frames);
        // Seven blocks, 3584 frames, are enough for what remains in each case, so the voice
        // reaches its end.
        var rest = mixer.Render(block * 7);

        // The gaps aside, the voice sounds what the whole clip sounds, no frame lost or repeated; a ramp
        // split by a hold may differ in the last bits of its gains.
        float[] played = [.. first[..held], .. more.AsSpan(0, Sounding(more)), .. rest];
        // The two renders differ in length by the trimmed gaps and the block counts, so only their
        // common part is compared.
        var length = Math.Min(played.Length, reference.Length);
        Assert.All(Enumerable.Range(0, length), i => Assert.Equal(reference[i], played[i], 1e-6f));
        Assert.Equal(VoiceState.Ended, voice.Read().State);
    }

    [Fact]
    public void A_tail_that_cannot_be_read_leaves_silence_logs_the_file_and_lets_the_voice_end()
    {
        var path = Write("cut", Wav(Fmt16(2), Data(Rate * 2, 2, 7)));
        // Read before the file is cut, as the measure for the samples that survive.
        var whole = Samples(WavClipLoader.Load(path)!);
        Assert.True(WavClipLoader.TryLoadHead(path, new SampleBufferPool(), out var clip, out var tail, out var error), error);
        var cutFrame = HeadFrames + 20_000;
        // The header takes 44 bytes and a stereo 16-bit frame 4, so the file now ends exactly
        // after cutFrame frames, 20,000 past the head. The head is already in memory, so only the
        // tail meets the cut.
        using (var shrink = new FileStream(path, FileMode.Open, FileAccess.Write, FileShare.ReadWrite)) shrink.SetLength(44 + cutFrame * 4);
        var mixer = TestClips.PlainMixer();
        // Starts 1000 frames before the end, far beyond the head, so the voice has nothing to play
        // and holds.
        var voice = mixer.Play(clip!, startFrame: clip!.Frames - 1000);
        Assert.All(mixer.Render(256), s => Assert.Equal(0f, s));
        Assert.True(voice.Read().IsSounding);

        using var log = new LogCapture();
        Assert.False(tail!.Read());

        // Tests beside this one may log too; the error that names this file is the tail's.
        Assert.Single(log.OfType(Logging.LogType.Error), l => l.Text.Contains(path, StringComparison.Ordinal));
        var samples = Samples(clip);
        Assert.Equal(whole[..(cutFrame * 2)], samples[..(cutFrame * 2)]);
        Assert.All(samples[(cutFrame * 2)..], s => Assert.Equal(0f, s));
        // After the failed read the missing frames play as silence instead of holding the voice,
        // so its last 1000 frames pass in this render and it ends.
        Assert.All(mixer.Render(1000), s => Assert.Equal(0f, s));
        Assert.Equal(VoiceState.Ended, voice.Read().State);
    }

    [Fact]
    public async Task Reading_back_a_clip_waits_for_its_tail_and_its_memory_goes_back_to_the_pool_only_after_it()
    {
        var pool = new SampleBufferPool();
        var read = Write("read", Wav(Fmt16(2), Data(Rate * 3, 2, 3)));
        var released = Write("released", Wav(Fmt16(2), Data(Rate * 3, 2, 4)));
        Assert.True(WavClipLoader.TryLoadHead(read, pool, out var readClip, out var readTail, out var error), error);
        Assert.True(WavClipLoader.TryLoadHead(released, pool, out var releasedClip, out var releasedTail, out error), error);

        var reading = Task.Run(() => Samples(readClip));
        var releasing = Task.Run(() => pool.Release(releasedClip));
        var delay = Task.Delay(100);
        // The delay must finish first: neither the read-back nor the release may complete while
        // the tails are unread.
        Assert.Same(delay, await Task.WhenAny(reading, releasing, delay));
        Assert.Equal(0, pool.FreeCount);

        Assert.True(readTail!.Read());
        Assert.True(releasedTail!.Read());

        Assert.Equal(Samples(WavClipLoader.Load(read)!), await reading);
        await releasing;
        // Only one clip was released; the one that was read back still owns its memory.
        Assert.Equal(1, pool.FreeCount);
    }

    /// <summary>The samples before a block's trailing silence.</summary>
    private static int Sounding(float[] block)
    {
        // Counts samples, not frames. Real samples of zero at the end are taken for silence too,
        // and an entirely silent block gives 0.
        var n = block.Length;
        while (n > 0 && block[n - 1] == 0f) n--;
        return n;
    }

    /// <summary>A pool whose one array is full of another file's samples, so a sample read to the wrong place shows.</summary>
    private SampleBufferPool DirtyPool(string path)
    {
        var pool = new SampleBufferPool();
        // The file's length in 16-bit samples, rounded up, which is at least as many as its data
        // can hold.
        var capacity = (int)((new FileInfo(path).Length + 1) / 2);
        // Half as many stereo frames give about capacity samples, which fills the array.
        var other = Write("other", Wav(Fmt16(2), Data(capacity / 2, 2, 99)));
        Assert.True(WavClipLoader.TryLoad(other, pool, out var clip, out var error, capacity), error);
        // Puts the array back in the pool with its contents, ready for the load under test.
        pool.Release(clip);
        return pool;
    }

    /// <summary>
    /// Each kind has its own seed, so no two files share their samples. The odd data size adds 3
    /// bytes, less than one 4-byte frame, and the short file is one frame below the head.
    /// </summary>
    private static byte[] FileBytes(string kind) => kind switch
    {
        "mono" => Wav(Fmt16(1), Data(Rate, 1, 1)),
        "stereo" => Wav(Fmt16(2), ("LIST", "INFOISFT\u0003\0\0\0ab\0"u8.ToArray()), Data(Rate, 2, 2)),
        "odd data size" => Wav(Fmt16(2), ("data", [.. Data(Rate, 2, 3).Body, 1, 2, 3])),
        "chunk after data" => Wav(Fmt16(2), Data(Rate, 2, 4), ("LIST", "INFOICMT\u0005\0\0\0notes\0"u8.ToArray())),
        "long chunk before data" => Wav(Fmt16(2), ("JUNK", new byte[100_000]), Data(Rate, 2, 5)),
        "shorter than the head" => Wav(Fmt16(2), Data(HeadFrames - 1, 2, 6)),
        "24-bit" => Wav(("fmt ", WavBuilder.Fmt(WavBuilder.Pcm, 2, Rate, 24)), ("data", WavBuilder.Samples(WavBuilder.Pcm, 24, Values(Rate * 2, 8)).Data)),
        "float" => Wav(("fmt ", WavBuilder.Fmt(WavBuilder.Float, 2, Rate, 32)), ("data", WavBuilder.Samples(WavBuilder.Float, 32, Values(Rate * 2, 9)).Data)),
        "broken chunk after data" => Broken(),
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };

    /// <summary>A chunk after the samples claims more bytes than the file has, which no load accepts.</summary>
    private static byte[] Broken()
    {
        var file = Wav(Fmt16(2), Data(Rate, 2, 10), ("LIST", new byte[8]));
        // The last chunk is a 4-byte id, a 4-byte size and 8 bytes of body, so its size field
        // starts 12 bytes before the end. It now claims 9,999 bytes where 8 follow.
        BitConverter.TryWriteBytes(file.AsSpan(file.Length - 12), 9_999);
        return file;
    }

    private static (string, byte[]) Fmt16(int channels) => ("fmt ", WavBuilder.Fmt(WavBuilder.Pcm, channels, Rate, 16));

    private static (string Id, byte[] Body) Data(int frames, int channels, int seed) =>
        ("data", WavBuilder.Samples(WavBuilder.Pcm, 16, Values(frames * channels, seed)).Data);

    /// <summary>
    /// Values lie from -0.9 up to 0.9, short of full scale, and the same count and seed give the
    /// same samples again.
    /// </summary>
    private static double[] Values(int count, int seed)
    {
        var random = new Random(seed);
        return [.. Enumerable.Range(0, count).Select(_ => random.NextDouble() * 1.8 - 0.9)];
    }

    private static short[] Noise(int count, int seed)
    {
        var random = new Random(seed);
        return [.. Enumerable.Range(0, count).Select(_ => (short)random.Next(-20_000, 20_000))];
    }

    private static byte[] Wav(params (string Id, byte[] Body)[] chunks)
    {
        var builder = new WavBuilder();
        foreach (var (id, body) in chunks) builder.Chunk(id, body);
        return builder.Build();
    }

    private string Write(string name, byte[] bytes)
    {
        var path = Path.Combine(_folder.FullName, name + ".wav");
        File.WriteAllBytes(path, bytes);
        return path;
    }

    /// <summary>
    /// On a clip whose tail is unread GetData blocks, so a test calling this on its own thread must
    /// read the tail first.
    /// </summary>
    private static float[] Samples(AudioClip clip)
    {
        var samples = new float[clip.SampleCount];
        clip.GetData(samples, 0);
        return samples;
    }
}
