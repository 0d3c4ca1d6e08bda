namespace Pianola.App.Scenes;

/// <summary>The strip's song notice caption key and the octave ranges (note names in scientific pitch, the same in every language).</summary>
public static class UserTexts
{
    /// <summary>The localisation key of the song notice's caption, whose text has {0} for the song's title.</summary>
    public const string StopSong = "song_notice_stop";

    /// <summary>The notes the two keyboard octaves play, by octave switch position 1 and 2.</summary>
    public static readonly string[] OctaveRanges = ["C2–B3", "C4–B5"];
}
