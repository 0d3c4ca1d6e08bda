using System.Globalization;

namespace Pianola.SongTool;

/// <summary>Rules every song of the catalogue keeps, beyond being readable.</summary>
internal static class SongRules
{
    /// <summary>
    /// C4..B5. The keyboard shows two octaves and only ever switches up, so a note below
    /// C4 after a higher one would light a key two octaves away from the one that sounds right.
    /// </summary>
    public const int LowestMidi = 60;
    public const int HighestMidi = 83;
    public const double ShortestSeconds = 20;
    public const double LongestSeconds = 120;

    public static IEnumerable<string> Check(SongSource song)
    {
        foreach (var note in song.Notes)
        {
            foreach (var pitch in note.Pitches.Where(pitch => pitch is < LowestMidi or > HighestMidi))
            {
                yield return $"{song.FileName}:{note.Line}: {PitchName.Of(pitch)} (MIDI {pitch}) lies outside C4..B5 ({LowestMidi}..{HighestMidi}); transpose the whole song";
            }
        }

        var seconds = DurationSeconds(song);
        if (seconds is < ShortestSeconds or > LongestSeconds)
        {
            yield return string.Create(CultureInfo.InvariantCulture,
                $"{song.FileName}: lasts {seconds:F1} s at {song.Tempo} beats per minute; a track must last {ShortestSeconds}..{LongestSeconds} s");
        }
    }

    /// <summary>From the start to the end of the last note; a closing rest adds nothing to a track.</summary>
    public static double DurationSeconds(SongSource song)
    {
        var end = song.Notes.Max(note => note.Start + note.Length);
        return (double)end.Numerator / end.Denominator * song.SecondsPerBeat;
    }
}
