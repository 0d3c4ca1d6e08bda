using System.Globalization;
using Pianola.Samples.Tests.Analysis;

namespace Pianola.Samples.Tests;

/// <summary>Where the build put the notes, and what their names mean.</summary>
public static class NoteFiles
{
    public static readonly string[] Effects = ["classic", "phaser", "reverb", "delay", "chorus", "flanger"];

    private static readonly string[] Names = ["c", "c#", "d", "d#", "e", "f", "f#", "g", "g#", "a", "a#", "b"];

    public static IEnumerable<string> AllNotes =>
        Enumerable.Range(2, 4).SelectMany(octave => Names.Select(name => name + octave.ToString(CultureInfo.InvariantCulture)));

    public static string PathOf(string effect, string note) =>
        Path.Combine(AppContext.BaseDirectory, "resources", "Notes", effect, note + ".wav");

    public static WavFile Read(string effect, string note) => WavFile.Read(PathOf(effect, note));

    /// <summary>Equal-tempered pitch of a name like "f#5", with A4 = 440 Hz.</summary>
    public static double EqualTemperedHz(string note)
    {
        var split = note.IndexOfAny("0123456789".ToCharArray());
        var semitone = Array.IndexOf(Names, note[..split]);
        var octave = int.Parse(note[split..], CultureInfo.InvariantCulture);
        var midi = (12 * (octave + 1)) + semitone;
        return 440.0 * Math.Pow(2, (midi - 69) / 12.0);
    }
}
