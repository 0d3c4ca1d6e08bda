using System.Globalization;
using Pianola.Formats;
using Pianola.TestSupport;

namespace Pianola.Samples.Tests;

/// <summary>Where the build put the notes, and what their names mean.</summary>
public static class NoteFiles
{
    /// <summary>The rate every note is rendered at and the app's loader expects.</summary>
    public const int SampleRate = 48000;

    public static IReadOnlyList<string> Effects => EffectNames.All;

    private static readonly string[] Names = ["c", "c#", "d", "d#", "e", "f", "f#", "g", "g#", "a", "a#", "b"];

    public static IEnumerable<string> AllNotes =>
        Enumerable.Range(2, 4).SelectMany(octave => Names.Select(name => name + octave.ToString(CultureInfo.InvariantCulture)));

    public static string PathOf(string effect, string note) =>
        Path.Combine(AppContext.BaseDirectory, "resources", "Notes", effect, note + ".wav");

    /// <summary>
    /// A note read exactly as the app's loader must find it: a consistent 44-byte header, 16-bit stereo PCM
    /// at 48 kHz. Anything else is an error, not something to adapt to.
    /// </summary>
    public static WavFile Read(string effect, string note)
    {
        var path = PathOf(effect, note);
        var wav = WavFile.Read(path).RequireConsistent();
        if (wav.Channels != 2 || wav.SampleRate != SampleRate)
            throw new InvalidDataException($"{path}: {wav.Channels} channels at {wav.SampleRate} Hz, not stereo at {SampleRate} Hz.");
        return wav;
    }

    /// <summary>Equal-tempered pitch of a name like "f#5", with A4 = 440 Hz.</summary>
    public static double EqualTemperedHz(string note)
    {
        var split = note.IndexOfAny("0123456789".ToCharArray());
        var semitone = Array.IndexOf(Names, note[..split]);
        var octave = int.Parse(note[split..], CultureInfo.InvariantCulture);
        return PitchEstimator.MidiHz((12 * (octave + 1)) + semitone);
    }
}
