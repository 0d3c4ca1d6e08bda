using System.Globalization;
using Pianola.SampleBuilder.Notes;

namespace Pianola.SamplePrep;

/// <summary>
/// The recorded notes come every minor third (C, D#, F#, A of each octave), so every key is at most one
/// semitone from one of them.
/// </summary>
public sealed record SourceNote(int Midi)
{
    private static readonly Dictionary<int, string> Names = new() { [0] = "C", [3] = "D#", [6] = "F#", [9] = "A" };

    public string FileName =>
        Names[Midi % 12] + ((Midi / 12) - 1).ToString(CultureInfo.InvariantCulture) + "v10.ogg";

    public static SourceNote NearestTo(PianoNote note)
    {
        ArgumentNullException.ThrowIfNull(note);
        var offset = note.Midi % 3 == 2 ? 1 : -(note.Midi % 3);
        return new SourceNote(note.Midi + offset);
    }
}
