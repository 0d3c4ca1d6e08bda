using System.Text.RegularExpressions;

/// <summary>
/// The six patterns a track line is read with. They are kept exactly as the track format was first
/// written against them, odd look-behinds included: the note and channel fields must be followed by a
/// blank, the tick time must open the line, "On" and "Off" may stand anywhere.
/// </summary>
internal static partial class TrackPatterns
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
