/*
 * Checks that a pool of 16-bit sample arrays can serve one WAV load after another without growing
 * and without disturbing what still plays. The tests write seeded random files into a temporary
 * folder, load them through the pool, release the clips and load again. Reuse is judged from the
 * pool's counters: `AllocatedSamples` standing still means the later load got by on arrays the
 * pool already had, and a rise means it needed a new one. Sample content is compared with a load
 * that uses no pool. A clip's samples must be copied out before its release, because releasing
 * empties it.
 */
using Pianola.Engine.Audio;

namespace Pianola.Engine.Tests.Audio;

public sealed class SampleBufferPoolTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so tests do not see one another's
    /// files and may reuse names such as "a".
    /// </summary>
    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("pianola-pool-");

    public void Dispose() => _folder.Delete(recursive: true);

    /// <summary>A stereo WAV file of <paramref name="frames"/> frames at <paramref name="bits"/> bits, with a LIST chunk before the data so the samples do not start at byte 44.</summary>
    private string File(string name, int frames, int seed, int bits = 16)
    {
        // A fixed seed gives the same samples on each run, and different seeds let a comparison
        // notice samples left over from another file.
        var random = new Random(seed);
        var values = Enumerable.Range(0, frames * 2).Select(_ => random.NextDouble() - 0.5).ToArray();
        var (data, _) = WavBuilder.Samples(bits == 32 ? WavBuilder.Float : WavBuilder.Pcm, bits, values);
        // The LIST body has 15 bytes and gets a pad byte, so the samples start at byte 68: 12 for
        // the RIFF header, 24 for "fmt ", 24 for LIST and 8 for the data chunk's header.
        var file = new WavBuilder()
            .Chunk("fmt ", WavBuilder.Fmt(bits == 32 ? WavBuilder.Float : WavBuilder.Pcm, 2, 48_000, bits))
            .Chunk("LIST", "INFOISFT\u0003\0\0\0ab\0"u8.ToArray())
            .Chunk("data", data)
            .Build();
        var path = Path.Combine(_folder.FullName, name + ".wav");
        // The namespace is spelled out because the method's own name hides the `File` class here.
        System.IO.File.WriteAllBytes(path, file);
        return path;
    }

    private static AudioClip Load(string path, SampleBufferPool pool, int capacity = 0)
    {
        Assert.True(WavClipLoader.TryLoad(path, pool, out var clip, out var error, capacity), error);
        return clip;
    }

    private static float[] Samples(AudioClip clip)
    {
        var samples = new float[clip.SampleCount];
        clip.GetData(samples, 0);
        return samples;
    }

    [Fact]
    public void Files_read_into_reused_memory_hold_what_the_plain_loader_reads()
    {
        var pool = new SampleBufferPool();
        string[] first = [File("a", 3000, 1), File("b", 2500, 2)];
        // Both files are slightly shorter than the two before them, so the released arrays are
        // long enough to hold them.
        string[] second = [File("c", 2990, 3), File("d", 2400, 4)];
        var clips = first.Select(f => Load(f, pool)).ToArray();
        var allocated = pool.AllocatedSamples;

        foreach (var clip in clips) pool.Release(clip);
        var reloaded = second.Select(f => Load(f, pool)).ToArray();

        Assert.Equal(allocated, pool.AllocatedSamples);
        for (var i = 0; i < second.Length; i++)
        {
            var plain = WavClipLoader.Load(second[i])!;
            Assert.True(reloaded[i].IsPcm16);
            Assert.Equal(plain.Frames, reloaded[i].Frames);
            Assert.Equal(Samples(plain), Samples(reloaded[i]));
        }
    }

    [Fact]
    public void Memory_a_voice_still_plays_is_reused_only_once_the_voice_has_ended()
    {
        var pool = new SampleBufferPool();
        var mixer = TestClips.PlainMixer();
        var clip = Load(File("a", 48_000, 1), pool);
        // 1600 samples are 800 stereo frames, copied now because the release below empties the
        // clip.
        var expected = Samples(clip)[..1600];
        var voice = mixer.Play(clip);
        // One rendered frame gets the voice going before the clip is released; it uses up the
        // first two samples, which is why the later comparison starts at index 2 and asks for 799
        // frames.
        mixer.Render(1);
        var allocated = pool.AllocatedSamples;

        pool.Release(clip);
        Assert.Equal(0, clip.Frames);
        Load(File("b", 48_000, 2), pool);
        Assert.True(pool.AllocatedSamples > allocated, "the playing voice's memory was handed out again");
        // The voice goes on with its own samples.
        Assert.Equal(expected[2..], mixer.Render(799));

        var third = File("c", 48_000, 3);
        mixer.Stop(voice);
        // A stopped voice fades out first, so its memory comes free only after some more
        // rendering.
        mixer.Render(200);
        // Read afresh, since loading "b" has raised the count.
        allocated = pool.AllocatedSamples;
        Load(third, pool);
        Assert.Equal(allocated, pool.AllocatedSamples);
    }

    [Fact]
    public void A_released_clip_is_empty_and_plays_nothing()
    {
        var pool = new SampleBufferPool();
        var mixer = TestClips.PlainMixer();
        var clip = Load(File("a", 2000, 1), pool);
        pool.Release(clip);

        Assert.Equal(0, clip.Frames);
        Assert.Equal(0, clip.GetData(new float[8], 0));
        // Playing an empty clip is allowed: it gives a handle whose voice is silent and no longer
        // sounding after the render.
        var voice = mixer.Play(clip);
        Assert.All(mixer.Render(64), s => Assert.Equal(0f, s));
        Assert.False(voice.Read().IsSounding);
    }

    [Fact]
    public void Memory_far_larger_than_asked_for_is_not_lent_and_a_trim_lets_go_of_what_was_not_taken()
    {
        var pool = new SampleBufferPool();
        pool.Release(Load(File("long", 200_000, 1), pool));
        var allocated = pool.AllocatedSamples;

        Load(File("short", 20_000, 2), pool);
        Assert.True(pool.AllocatedSamples > allocated);
        // The long file's array, ten times what the short one needs, is still waiting in the pool.
        Assert.Equal(1, pool.FreeCount);
        pool.Trim();
        Assert.Equal(0, pool.FreeCount);
    }

    [Fact]
    public void Asking_for_the_longest_file_of_a_place_lets_one_array_serve_every_file_there()
    {
        var pool = new SampleBufferPool();
        var shortFile = File("short", 20_000, 1);
        var longFile = File("long", 200_000, 2);
        // The file's size in 16-bit units, rounded up and with the headers counted: 800,068 bytes
        // give 400,034, a little over the 400,000 samples the long file holds.
        var capacity = (int)((new FileInfo(longFile).Length + 1) / 2);
        var clip = Load(shortFile, pool, capacity);
        var allocated = pool.AllocatedSamples;

        foreach (var next in new[] { longFile, shortFile, longFile })
        {
            pool.Release(clip);
            clip = Load(next, pool, capacity);
            Assert.Equal(Samples(WavClipLoader.Load(next)!), Samples(clip));
        }
        Assert.Equal(allocated, pool.AllocatedSamples);
    }

    [Fact]
    public void A_float_file_loads_into_memory_of_its_own_and_leaves_the_pool_its_array()
    {
        var pool = new SampleBufferPool();
        var path = File("float", 1000, 5, bits: 32);
        var clip = Load(path, pool);

        Assert.False(clip.IsPcm16);
        Assert.Equal(Samples(WavClipLoader.Load(path)!), Samples(clip));
        // The pool started empty, so this free array was taken during the load and handed back
        // when the samples turned out to be floats.
        Assert.Equal(1, pool.FreeCount);
    }

    [Fact]
    public void A_shorter_file_read_into_the_array_of_a_longer_one_gives_back_the_pages_past_its_samples()
    {
        var pool = new SampleBufferPool();
        var longFile = File("long", 200_000, 1);
        var shortFile = File("short", 30_000, 2);
        var capacity = (int)((new FileInfo(longFile).Length + 1) / 2);
        pool.Release(Load(longFile, pool, capacity));
        var clip = Load(shortFile, pool, capacity);
        // Taken before the release, after which the clip no longer tells its length.
        var used = clip.SampleCount;
        var expected = Samples(WavClipLoader.Load(shortFile)!);
        Assert.Equal(expected, Samples(clip));
        pool.Release(clip);

        // The one array in the pool is the one both files were read into.
        var array = pool.Rent(capacity);
        // The array's pages need not start where its items do, so a page past the last sample and a page
        // before the end are surely whole pages of spare memory.
        var page = Environment.SystemPageSize / sizeof(short);
        // With 4 KiB pages a page is 2048 samples, so the checked range runs from 60,000 + 2048 =
        // 62,048 up to 400,034 - 2048 = 397,986.
        var firstSpare = used + page;
        var lastSpare = capacity - page;
        Assert.True(lastSpare - firstSpare > 100_000, "the test needs whole pages past the short file");
        // The long file's samples filled those pages before; now they are the system's fresh zero pages.
        Assert.All(array[firstSpare..lastSpare], s => Assert.Equal(0, s));
        // The short file's own samples, the last of them sharing a page with the spare memory, were left alone.
        Assert.Equal(expected.Select(s => (short)Math.Round(s * 32768)), array.Take(used));
    }
}
