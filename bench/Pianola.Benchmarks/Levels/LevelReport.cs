using System.Globalization;
using Pianola.Engine.Audio;


namespace Pianola.Benchmarks.Levels;

/// <summary>
/// How hard the piano drives the output: the real note samples of every effect through the mixer as the
/// keys would start them, for a three-note chord of the pads (every one of the 24, in both octave
/// positions), a ten-note cluster (every position) and a fast 64-voice glissando. For each it prints the
/// peak of the output and the share of samples the output stage turned down. Run it with
/// <c>dotnet run -c Release --project bench/Pianola.Benchmarks -- levels</c>.
/// </summary>
public static class LevelReport
{
    private const int BlockFrames = 256;
    private static readonly string[] Effects = ["classic", "phaser", "reverb", "delay", "chorus", "flanger"];
    private static readonly string[] Notes = ["c", "c#", "d", "d#", "e", "f", "f#", "g", "g#", "a", "a#", "b"];

    public static void Run()
    {
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"note volume {CoreAudio.NoteVolume}, limiter threshold {20 * Math.Log10(OutputLimiter.DefaultThreshold):F2} dBFS, look-ahead {OutputLimiter.DefaultLookAheadFrames} frames"));
        Console.WriteLine("scenario            effect    sum peak   out peak (dBFS)  samples limited");
        foreach (var effect in Effects)
        {
            var clips = Load(effect);
            Print("chord (3 notes)", effect, Chords().Select(keys => Mix(clips, keys.Select(k => (k, 0)), 2.0)));
            Print("cluster (10 notes)", effect, Enumerable.Range(0, 39).Select(low => Mix(clips, Enumerable.Range(low, 10).Select(k => (k, 0)), 2.0)));
            Print("glissando (64)", effect, [Mix(clips, Glissando(), 4.0)]);
        }
    }

    /// <summary>The 24 pads' chords (root, third, fifth) on the lower and the upper octave pair, as sample slots.</summary>
    private static IEnumerable<int[]> Chords() =>
        from octave in new[] { 0, 24 }
        from root in Enumerable.Range(0, 12)
        from third in new[] { 3, 4 }
        select new[] { octave + root, octave + root + third, octave + root + 7 };

    /// <summary>A finger dragged up and down the 24 keys of each octave pair, a key every 12 ms, 64 keys in all.</summary>
    private static IEnumerable<(int Slot, int Frame)> Glissando()
    {
        for (var i = 0; i < 64; i++)
        {
            var step = i % 46;
            var key = step < 24 ? step : 46 - step;
            yield return (key + (i < 32 ? 0 : 24), i * 576);
        }
    }

    private static AudioClip[] Load(string effect)
    {
        var folder = Path.Combine(AppContext.BaseDirectory, "resources", "Notes", effect);
        return [.. Enumerable.Range(2, 4).SelectMany(o => Notes.Select(n =>
            WavClipLoader.Load(Path.Combine(folder, n + o.ToString(CultureInfo.InvariantCulture) + ".wav"))
                ?? throw new FileNotFoundException("Build the benchmarks first: the note samples are missing.", folder)))];
    }

    private readonly record struct Result(float Peak, float SumPeak, long Limited, long Samples);

    /// <summary>Starts each note at its frame (to the block) and renders <paramref name="seconds"/>.</summary>
    private static Result Mix(AudioClip[] clips, IEnumerable<(int Slot, int Frame)> notes, double seconds)
    {
        var mixer = new Mixer();
        var pending = notes.OrderBy(n => n.Frame).ToList();
        var block = new float[BlockFrames * Mixer.OutputChannels];
        var peak = 0f;
        var total = (long)(seconds * mixer.SampleRate);
        var raw = new float[total * Mixer.OutputChannels];
        for (long frame = 0; frame < total; frame += BlockFrames)
        {
            while (pending.Count > 0 && pending[0].Frame < frame + BlockFrames)
            {
                mixer.Play(clips[pending[0].Slot], CoreAudio.NoteVolume);
                AddRaw(raw, clips[pending[0].Slot], frame);
                pending.RemoveAt(0);
            }
            mixer.Render(block);
            foreach (var s in block) peak = Math.Max(peak, Math.Abs(s));
        }
        var rawPeak = raw.Max(MathF.Abs) * CoreAudio.NoteVolume;
        return new Result(peak, rawPeak, mixer.LimitedFrames * Mixer.OutputChannels, total * Mixer.OutputChannels);
    }

    /// <summary>The plain sum the output stage gets, to show how far over its threshold a scenario goes.</summary>
    private static void AddRaw(float[] raw, AudioClip clip, long frame)
    {
        var samples = new float[clip.SampleCount];
        clip.GetData(samples, 0);
        var start = (int)(frame * Mixer.OutputChannels);
        for (var i = 0; i < samples.Length && start + i < raw.Length; i++) raw[start + i] += samples[i];
    }

    private static void Print(string scenario, string effect, IEnumerable<Result> results)
    {
        var all = results.ToList();
        var peak = all.Max(r => r.Peak);
        var sumPeak = all.Max(r => r.SumPeak);
        var share = (double)all.Sum(r => r.Limited) / all.Sum(r => r.Samples);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{scenario,-19} {effect,-9} {20 * Math.Log10(sumPeak),8:F2}   {20 * Math.Log10(peak),8:F2}        {share * 100,8:F3} %"));
    }
}
