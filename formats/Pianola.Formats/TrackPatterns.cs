using System.Text.RegularExpressions;

namespace Pianola.Formats;

/// <summary>
/// The six patterns a training-track line is read with, shared by the app's parser, the song tool and the
/// benchmarks. They are kept exactly as the track format was first written against them, odd look-behinds
/// included: the note and channel fields must be followed by a blank, the tick time must open the line,
/// "On" and "Off" may stand anywhere.
/// </summary>
public static partial class TrackPatterns
{
    [GeneratedRegex(@"^\d+\s")]
    public static partial Regex Time();

    [GeneratedRegex("(?<=.*)On")]
    public static partial Regex NoteOn();

    [GeneratedRegex("(?<=.*)Off")]
    public static partial Regex NoteOff();

    [GeneratedRegex(@"(?<=n=)(\d+)\s")]
    public static partial Regex Note();

    [GeneratedRegex(@"(?<=ch=)(\d+)\s")]
    public static partial Regex Channel();

    [GeneratedRegex(@"(?<=v=)(\d+)")]
    public static partial Regex Velocity();
}
