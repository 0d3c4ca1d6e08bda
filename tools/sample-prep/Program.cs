using System.Globalization;
using Pianola.SampleBuilder.Audio;
using Pianola.SampleBuilder.Notes;

namespace Pianola.SamplePrep;

/// <summary>
/// Makes the committed dry notes: each of the 48 keys from its nearest recorded note, pitch-shifted by at
/// most a semitone, shaped, levelled to one loudness and encoded as Vorbis.
/// </summary>
public static class Program
{
    /// <summary>Peak before encoding; Vorbis can overshoot a little, and the shipped notes must stay under −1 dBFS.</summary>
    private const double PeakCeilingDb = -1.5;

    /// <summary>Loudness is judged on the strike and the first moments of the tone, where notes are compared by ear.</summary>
    private const double LoudnessWindowSeconds = 0.3;

    public static int Main(string[] args)
    {
        PrepOptions options;
        try
        {
            options = PrepOptions.Parse(args);
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine(e.Message);
            return 2;
        }

        var notes = PianoRange.Notes;
        var shaped = new StereoBuffer[notes.Count];
        Parallel.For(0, notes.Count, i => shaped[i] = Prepare(options.SourceDirectory, notes[i]));

        var window = (int)Math.Round(LoudnessWindowSeconds * 48000);
        var loudness = shaped.Select(b => Loudness.WeightedRms(b, window)).ToArray();
        var ceiling = Math.Pow(10.0, PeakCeilingDb / 20.0);

        // The loudest common level at which even the note with the sharpest strike stays under the ceiling.
        var target = Enumerable.Range(0, notes.Count).Min(i => ceiling * loudness[i] / shaped[i].Peak());
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Common loudness {Db(target):F1} dB (K-weighted RMS of the first {LoudnessWindowSeconds} s)"));

        Directory.CreateDirectory(options.OutputDirectory);
        var scratch = Directory.CreateTempSubdirectory("pianola-prep-");
        try
        {
            Parallel.For(0, notes.Count, i =>
            {
                shaped[i].Scale((float)(target / loudness[i]));
                var wav = Path.Combine(scratch.FullName, notes[i].FileStem + ".wav");
                WavWriter.Write(wav, shaped[i], ditherSeed: i);
                OggEncoder.Encode(wav, Path.Combine(options.OutputDirectory, notes[i].FileStem + ".ogg"), options.Quality, $"Piano {notes[i].FileStem}", serial: notes[i].Midi);
            });
        }
        finally
        {
            scratch.Delete(recursive: true);
        }

        Report(options.OutputDirectory, notes);
        return 0;
    }

    private static StereoBuffer Prepare(string sourceDirectory, PianoNote note)
    {
        var source = SourceNote.NearestTo(note);
        var recorded = OggDecoder.Decode(Path.Combine(sourceDirectory, source.FileName));
        var ratio = Math.Pow(2.0, (note.Midi - source.Midi) / 12.0);

        // Half a second beyond the kept length covers any silence before the strike.
        var frames = (int)Math.Round((NoteShaper.LengthSeconds(note) + 0.5) * recorded.SampleRate);
        var pitched = ratio == 1.0 ? recorded.Slice(0, frames) : SincResampler.Resample(recorded, ratio, frames);
        return NoteShaper.Shape(pitched, note);
    }

    /// <summary>Decodes what was written, so the table shows the notes as the build will see them.</summary>
    private static void Report(string directory, IReadOnlyList<PianoNote> notes)
    {
        long total = 0;
        Console.WriteLine("note  source     shift  seconds  peak dB  loudness dB  attack ms  kB");
        foreach (var note in notes)
        {
            var path = Path.Combine(directory, note.FileStem + ".ogg");
            var decoded = OggDecoder.Decode(path);
            var size = new FileInfo(path).Length;
            total += size;
            var source = SourceNote.NearestTo(note);
            Console.WriteLine(string.Create(
                CultureInfo.InvariantCulture,
                $"{note.FileStem,-5} {source.FileName,-10} {note.Midi - source.Midi,5}  {decoded.Seconds,7:F2}  {Db(decoded.Peak()),7:F2}  {Db(Loudness.WeightedRms(decoded, 14400)),11:F2}  {AttackMs(decoded),9:F1}  {size / 1024.0,4:F0}"));
        }

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Total {total / 1e6:F2} MB in {notes.Count} files"));
    }

    /// <summary>Time from the first sample to the loudest one: a crisp strike peaks within a few tens of ms.</summary>
    private static double AttackMs(StereoBuffer buffer)
    {
        var peak = buffer.Peak();
        var index = 0;
        while (Math.Max(Math.Abs(buffer.Left[index]), Math.Abs(buffer.Right[index])) < peak)
        {
            index++;
        }

        return 1000.0 * index / buffer.SampleRate;
    }

    private static double Db(double amplitude) => 20.0 * Math.Log10(amplitude);
}
