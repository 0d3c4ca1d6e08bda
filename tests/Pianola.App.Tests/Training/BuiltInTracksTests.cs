/*
 * Loads each of the 50 built-in songs in turn through the real songs panel and checks that its
 * notes fit the keyboard and can be played step by step. Faults are gathered in a list, so one run
 * names every song at fault.
 */
using static Pianola.App.Tests.Training.SongsScene;

namespace Pianola.App.Tests.Training;

public class BuiltInTracksTests
{
    [Fact]
    public void Every_built_in_song_parses_into_notes_of_the_keyboard_and_steps_that_can_be_played()
    {
        using var app = new AppHost();
        var midi = Open(app);
        var problems = new List<string>();

        for (var i = 0; i < 50; i++)
        {
            midi.LoadTrainingTrack(i);
            RunUntilLoaded(app, midi);
            var notes = Exg.midi_list;
            // Without notes the checks below would pass on an empty list, so the song is reported
            // here and skipped.
            if (!midi.isPlay || notes.Count == 0)
            {
                problems.Add($"{Title(i)}: no notes");
                continue;
            }
            problems.AddRange(notes.Where(n => n.note is < 0 or > 47).Select(n => $"{Title(i)}: note {n.note} has no key"));
            problems.AddRange(notes.Where(n => n.duration <= 0).Select(n => $"{Title(i)}: a note at {n.start_time} s lasts {n.duration} s"));
            // One step is the notes that start together; a key lit twice in a step could not be pressed twice.
            foreach (var step in notes.GroupBy(n => n.start_time))
            {
                // Notes 24 to 47 share the 24 keys with notes 0 to 23: note 30 lights key 6, so
                // notes 6 and 30 in one step would collide.
                var keys = step.Select(n => n.note < 24 ? n.note : n.note - 24).ToArray();
                if (keys.Distinct().Count() != keys.Length) problems.Add($"{Title(i)}: the step at {step.Key} s lights key {string.Join(", ", keys)}");
            }
        }

        Assert.Empty(problems);
        Assert.DoesNotContain(app.LogLines, l => l.Contains("was not loaded", StringComparison.Ordinal));
    }
}
