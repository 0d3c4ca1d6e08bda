/*
 * Translates pitch names to MIDI numbers and back, counting twelve semitones to an octave from C;
 * the way back spells with sharps only, so Bb4 parses to 70 and 70 prints as A#4.
 */
using System.Globalization;
using System.Text.RegularExpressions;

namespace Pianola.SongTool;

/// <summary>Scientific pitch names: C4 is MIDI 60, with # and b for sharp and flat.</summary>
internal static partial class PitchName
{
    private static readonly string[] Names = ["C", "C#", "D", "D#", "E", "F", "F#", "G", "G#", "A", "A#", "B"];

    // Capital letters only, so that "Bb4" can only mean B flat.
    [GeneratedRegex("^(?<letter>[A-G])(?<accidental>#|b)?(?<octave>[0-9])$")]
    private static partial Regex Pattern();

    public static bool TryParse(string text, out int midi)
    {
        midi = 0;
        var match = Pattern().Match(text);
        if (!match.Success)
        {
            return false;
        }

        var semitone = match.Groups["letter"].Value[0] switch
        {
            'C' => 0,
            'D' => 2,
            'E' => 4,
            'F' => 5,
            'G' => 7,
            'A' => 9,
            _ => 11,
        };
        semitone += match.Groups["accidental"].Value switch
        {
            "#" => 1,
            "b" => -1,
            _ => 0,
        };
        var octave = int.Parse(match.Groups["octave"].Value, CultureInfo.InvariantCulture);
        // Octave 4 gives (4 + 1) * 12 = 60 for C. An accidental may cross the octave: Cb4 is 60 -
        // 1 = 59, the same as B3.
        midi = ((octave + 1) * 12) + semitone;
        return true;
    }

    /// <summary>
    /// The number must not be negative, because its remainder would index outside Names.
    /// </summary>
    public static string Of(int midi) =>
        Names[midi % 12] + ((midi / 12) - 1).ToString(CultureInfo.InvariantCulture);
}
