namespace Pianola.App.Scenes;

/// <summary>The texts of the strip's song notice and the octave ranges, in one place for translation.</summary>
public static class UserTexts
{
    /// <summary>The song notice's caption; {0} is the song's title.</summary>
    public const string StopSong = "Stop: {0}";

    /// <summary>The notes the two keyboard octaves play, by octave switch position 1 and 2.</summary>
    public static readonly string[] OctaveRanges = ["C2–B3", "C4–B5"];
}
