using System.Globalization;

namespace Pianola.SampleBuilder.Notes;

/// <summary>One key of the sampled range, named the way the app's resource paths name it ("c#3").</summary>
public sealed record PianoNote(int Midi)
{
    private static readonly string[] Names = ["c", "c#", "d", "d#", "e", "f", "f#", "g", "g#", "a", "a#", "b"];

    public string Name => Names[Midi % 12];

    public int Octave => (Midi / 12) - 1;

    /// <summary>File stem inside an effect folder, e.g. "f#5".</summary>
    public string FileStem => Name + Octave.ToString(CultureInfo.InvariantCulture);

    /// <summary>Equal-tempered pitch with A4 = 440 Hz.</summary>
    public double Frequency => 440.0 * Math.Pow(2.0, (Midi - 69) / 12.0);

    public override string ToString() => FileStem;
}
