using System.Collections.Concurrent;
using System.Globalization;
using Pianola.App.Transcription;
using Xunit.Abstractions;

namespace Pianola.App.Tests.Transcription;

/// <summary>
/// Takes of the built-in songs played through the real mixer with the real samples, written as the recorder
/// writes them, come back as the same notes in the same order. Accuracy is one less the edit distance
/// between the notes played and the notes heard, over all the notes played.
/// </summary>
public sealed class TranscriptionAccuracyTests(ITestOutputHelper output) : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("pianola-takes-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    public static TheoryData<bool, double> Takes => new()
    {
        // Keys ring on after they are let go (the app's default): every earlier note still sounds under
        // the next. Measured: 5 notes wrong of 3281 over the 50 songs (99.85 %), each a note struck again
        // while it rang and heard an octave up.
        { false, 0.995 },
        // Release damping on: a note stops as its key is let go. Measured: no note wrong of 3281.
        { true, 0.999 },
    };

    [Theory]
    [MemberData(nameof(Takes))]
    public void Takes_of_the_built_in_songs_come_back_with_their_notes_in_order(bool dampOnRelease, double least)
    {
        var results = new ConcurrentDictionary<string, (int Played, int Wrong, double WorstStart)>();
        Parallel.ForEach(SongTitles.All, new ParallelOptions { MaxDegreeOfParallelism = 4 }, title =>
        {
            var played = SongTake.Notes(title);
            var path = Path.Combine(_folder, $"{Guid.NewGuid():N}.wav");
            SongTake.WriteWav(path, SongTake.Render(played, dampOnRelease));

            var heard = MelodyTranscriber.TranscribeFile(path);
            Assert.Equal(TranscriptionOutcome.Notes, heard.Outcome);
            var wrong = NoteSequence.EditDistance([.. played.Select(n => n.note)], [.. heard.Notes.Select(n => n.Slot)]);
            // Where every note was heard, each also starts when it was played, counted from the first.
            var worst = wrong == 0
                ? played.Zip(heard.Notes).Max(p => Math.Abs(p.First.start_time - played[0].start_time - p.Second.Start))
                : double.NaN;
            results[title] = (played.Count, wrong, worst);
        });

        foreach (var (title, (played, wrong, worst)) in results.OrderBy(r => r.Key, StringComparer.Ordinal))
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{wrong,3} wrong of {played,3}  starts within {worst * 1000,4:0} ms  {title}"));
        var total = results.Values.Sum(r => r.Played);
        var accuracy = 1.0 - (double)results.Values.Sum(r => r.Wrong) / total;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"accuracy {accuracy:P2} over {total} notes of {results.Count} songs"));

        Assert.Equal(SongTitles.All.Count, results.Count);
        Assert.True(accuracy >= least, $"accuracy {accuracy:P2} is under {least:P1}");
        // No song is lost in the average: each keeps nine notes in ten.
        Assert.All(results, r => Assert.True(r.Value.Wrong * 10 <= r.Value.Played, $"{r.Key}: {r.Value.Wrong} wrong of {r.Value.Played}"));
        Assert.All(results.Values.Where(r => !double.IsNaN(r.WorstStart)), r => Assert.InRange(r.WorstStart, 0, 0.02));
    }
}
