using System.Globalization;
using Pianola.Engine.Audio;

namespace Pianola.Benchmarks.Audio;

/// <summary>The 48 note samples of an effect, from the WAV files the build puts beside the program, loaded as the keyboard loads them.</summary>
internal static class RealSamples
{
    private static readonly string[] Notes = ["c", "c#", "d", "d#", "e", "f", "f#", "g", "g#", "a", "a#", "b"];

    public static string[] Paths(string effect)
    {
        var folder = Path.Combine(AppContext.BaseDirectory, "resources", "Notes", effect);
        string[] paths = [.. Enumerable.Range(2, 4).SelectMany(o => Notes.Select(n => Path.Combine(folder, n + o.ToString(CultureInfo.InvariantCulture) + ".wav")))];
        if (!paths.All(File.Exists)) throw new FileNotFoundException($"The {effect} samples are not built into {folder}.");
        return paths;
    }

    public static AudioClip[] Load(string effect) =>
        [.. Paths(effect).Select(p => WavClipLoader.Load(p) ?? throw new InvalidDataException($"{p} does not decode."))];

    /// <summary>
    /// Starts <paramref name="voices"/> looping voices, voice v on sample v mod 48 from a point of its own, so
    /// every sample is read as a performance over the whole keyboard would read them.
    /// </summary>
    public static void PlayAcross(Mixer mixer, AudioClip[] samples, int voices)
    {
        for (var v = 0; v < voices; v++)
        {
            var clip = samples[v % samples.Length];
            mixer.Play(clip, 0.5f + v / 256f, loop: true, startFrame: v * 2_011 % clip.Frames);
        }
    }
}
