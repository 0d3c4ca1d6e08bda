using System.Globalization;
using System.Text;
using Pianola.App.Import;

namespace Pianola.App.Transcription;

/// <summary>
/// Writes the notes heard in a take as track text, in the form the song import writes (ticks of a
/// millisecond, one part), so the songs list, the parser and the practice treat it as any imported song.
/// </summary>
public static class TranscribedSong
{
    /// <summary>The one part a melody played one note at a time has.</summary>
    public const int Part = 1;

    /// <summary>Every note starts with the strength the built-in songs give theirs; a take does not say more.</summary>
    public const int Velocity = 90;

    public static string TrackText(IReadOnlyList<TranscribedNote> notes)
    {
        var text = new StringBuilder(MidiSongImporter.Header.Length + 1 + notes.Count * 56);
        text.Append(MidiSongImporter.Header).Append('\n');
        for (var i = 0; i < notes.Count; i++)
        {
            var start = Milliseconds(notes[i].Start);
            var end = Math.Max(start + 1, Milliseconds(notes[i].Start + notes[i].Duration));
            // A note ends no later than the next begins, so a repeated note never takes the next one's end.
            if (i + 1 < notes.Count) end = Math.Min(end, Math.Max(start + 1, Milliseconds(notes[i + 1].Start)));
            var number = notes[i].Slot + MidiSongImporter.LowestNote;
            text.Append(CultureInfo.InvariantCulture, $"{start} On ch={Part} n={number} v={Velocity}\n");
            text.Append(CultureInfo.InvariantCulture, $"{end} Off ch={Part} n={number} v=0\n");
        }
        return text.ToString();
    }

    private static int Milliseconds(double seconds) => (int)Math.Round(seconds * 1000, MidpointRounding.AwayFromZero);
}
