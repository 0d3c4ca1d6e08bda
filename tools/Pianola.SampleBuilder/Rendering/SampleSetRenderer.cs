/*
 * Renders in two parallel passes: the first decodes each dry note into its own array slot, the
 * second runs one job per note and effect that renders, encodes and writes one WAV. The second
 * starts only when the first has filled the array, and the effect folders are created in between,
 * before any job writes to them.
 */
using Pianola.SampleBuilder.Audio;
using Pianola.SampleBuilder.Effects;
using Pianola.SampleBuilder.Notes;

namespace Pianola.SampleBuilder.Rendering;

/// <summary>Decodes the dry notes and writes every effect of every note, all in parallel.</summary>
public static class SampleSetRenderer
{
    public const int OutputSampleRate = 48000;

    /// <summary>Writes <c>Notes/&lt;effect&gt;/&lt;note&gt;.wav</c> under <paramref name="outputRoot"/>; returns the bytes written.</summary>
    public static long Render(string pianoDirectory, string outputRoot)
    {
        var notes = PianoRange.Notes;
        var dry = new StereoBuffer[notes.Count];
        Parallel.For(0, notes.Count, i => dry[i] = LoadDry(pianoDirectory, notes[i]));

        var effects = EffectCatalog.All;
        foreach (var effect in effects)
        {
            Directory.CreateDirectory(Path.Combine(outputRoot, "Notes", effect.Name));
        }

        long bytes = 0;
        Parallel.For(0, notes.Count * effects.Count, job =>
        {
            // Jobs go through the effects of one note before the next: with 5 effects, job 12 is
            // note 2 (12 / 5) and effect 2 (12 % 5).
            var note = notes[job / effects.Count];
            var effect = effects[job % effects.Count];
            // Several jobs use the same dry buffer or effect at once, so rendering must not change
            // either.
            var rendered = NoteRenderer.Render(dry[job / effects.Count], effect);
            var wav = WavWriter.Encode(rendered, ditherSeed: job);
            File.WriteAllBytes(Path.Combine(outputRoot, "Notes", effect.Name, note.FileStem + ".wav"), wav);
            // Jobs finish on several threads at once, so a plain += could lose counts.
            Interlocked.Add(ref bytes, wav.Length);
        });

        return bytes;
    }

    private static StereoBuffer LoadDry(string pianoDirectory, PianoNote note)
    {
        var path = Path.Combine(pianoDirectory, note.FileStem + ".ogg");
        if (!File.Exists(path))
        {
            throw new FileNotFoundException($"Dry piano sample missing: {path}", path);
        }

        var buffer = OggDecoder.Decode(path);
        if (buffer.SampleRate != OutputSampleRate)
        {
            throw new InvalidDataException($"{path}: {buffer.SampleRate} Hz, the app plays {OutputSampleRate} Hz.");
        }

        return buffer;
    }
}
