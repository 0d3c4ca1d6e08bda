using Pianola.Engine.Audio;

namespace Pianola.Benchmarks.Audio;

/// <summary>
/// The latency benchmarks' stage: a mixer already sounding 63 quiet looping voices, as a busy performance
/// would, and a constant-level note whose first sample is easy to find in a block.
/// </summary>
internal static class BusyMixer
{
    public static (Mixer Mixer, AudioClip Note) Create()
    {
        var mixer = new Mixer();
        var frames = 48_000 * 2;
        var tone = new float[frames * 2];
        for (var i = 0; i < frames; i++) tone[2 * i] = tone[2 * i + 1] = (float)(0.01 * Math.Sin(i * 0.05));
        var bed = AudioClip.Create("bed", frames, 2, 48_000);
        bed.SetData(tone, 0);
        for (var v = 0; v < 63; v++) mixer.Play(bed, 0.5f, loop: true, startFrame: v * 997);
        var note = AudioClip.Create("note", 48_000, 2, 48_000);
        note.SetData(Enumerable.Repeat(0.25f, 96_000).ToArray(), 0);
        return (mixer, note);
    }
}
