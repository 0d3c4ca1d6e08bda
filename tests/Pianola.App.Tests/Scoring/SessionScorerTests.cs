using Pianola.App.Learning;
using Pianola.App.Scoring;

namespace Pianola.App.Tests.Scoring;

public class SessionScorerTests
{
    private static readonly DateTime Started = new(2026, 3, 14, 9, 26, 53, DateTimeKind.Utc);

    private static SessionScorer Begin(TrainingMode mode = TrainingMode.Guided)
    {
        var scorer = new SessionScorer();
        scorer.Begin("Song", mode, 0.75f, 2, Started);
        return scorer;
    }

    /// <summary>One step of a guided script: lit at a time with its keys, presses at times, found done at a time, presses in the gap after it.</summary>
    public sealed record GuidedStep(int Step, int[] Keys, double LitAt, (int Key, double At)[] Presses, double DoneAt, (int Key, double At)[]? Gap = null);

    public static TheoryData<string, GuidedStep[], StepResult[], int> GuidedScripts => new()
    {
        {
            "a chord ends at the press of its last key; another key is wrong, a step key pressed again is not",
            [
                new(1, [12], 0.0, [(12, 0.4)], 0.42),
                new(2, [16, 19], 1.0, [(13, 1.1), (16, 1.2), (16, 1.3), (19, 1.5)], 1.52),
            ],
            [new(1, 0.4, 0), new(2, 0.5, 1)],
            0
        },
        {
            "a press in the gap before a step is a wrong key of that step",
            [
                new(1, [12], 0.0, [(12, 0.25)], 0.27, [(5, 0.3), (6, 0.35)]),
                new(2, [14], 0.8, [(14, 0.9)], 0.92),
            ],
            [new(1, 0.25, 0), new(2, 0.1, 2)],
            0
        },
        {
            "a key held down before its step lit completes it without a press, at the look that finds it done",
            [new(1, [12], 2.0, [], 2.0 + 1.0 / 60)],
            [new(1, 1.0 / 60, 0)],
            0
        },
        {
            "a step a loop plays twice takes the mean of its times, and its wrong keys add up",
            [
                new(3, [7], 0.0, [(8, 0.1), (7, 0.6)], 0.62),
                new(3, [7], 2.0, [(8, 2.1), (9, 2.15), (7, 2.2)], 2.22),
            ],
            [new(3, 0.4, 3)],
            0
        },
    };

    [Theory]
    [MemberData(nameof(GuidedScripts))]
    public void Guided_steps_are_timed_from_lit_to_completed_with_their_wrong_keys(string story, GuidedStep[] script, StepResult[] expected, int stray)
    {
        var scorer = Begin();
        foreach (var step in script)
        {
            scorer.StepLit(step.Step, step.Keys, step.LitAt);
            foreach (var (key, at) in step.Presses) scorer.KeyPress(key, at);
            scorer.StepDone(step.Step, step.DoneAt);
            foreach (var (key, at) in step.Gap ?? []) scorer.KeyPress(key, at);
        }

        var session = scorer.End(finished: true)!;

        Assert.True(session is not null, story);
        Assert.Equal(expected.Length, session.Steps.Count);
        for (var i = 0; i < expected.Length; i++)
        {
            Assert.Equal(expected[i].Step, session.Steps[i].Step);
            Assert.Equal(expected[i].Seconds, session.Steps[i].Seconds, 9);
            Assert.Equal(expected[i].WrongKeys, session.Steps[i].WrongKeys);
        }
        Assert.Equal(stray, session.StrayKeys);
        Assert.Null(session.TimingMs);
        Assert.Equal(("Song", Started, TrainingMode.Guided, 0.75f, 2, true), (session.Song, session.StartedUtc, session.Mode, session.Tempo, session.Hand, session.Finished));
    }

    [Fact]
    public void A_session_stopped_before_any_step_was_completed_leaves_nothing_and_a_half_done_step_is_left_out()
    {
        var none = Begin();
        none.StepLit(1, [12], 0);
        none.KeyPress(3, 0.2);
        Assert.Null(none.End(finished: false));
        Assert.False(none.Running);

        var half = Begin();
        half.StepLit(1, [12], 0);
        half.KeyPress(12, 0.3);
        half.StepDone(1, 0.31);
        half.StepLit(2, [14], 0.8);
        half.KeyPress(4, 0.9);
        half.KeyPress(5, 1.0);
        var session = half.End(finished: false)!;

        Assert.Equal([1], session.Steps.Select(s => s.Step));
        // The unfinished step's wrong keys are still wrong keys of the session.
        Assert.Equal((2, 2, false), (session.StrayKeys, session.WrongKeys, session.Finished));
    }

    [Fact]
    public void Play_along_presses_are_matched_with_their_notes_for_the_timing_and_the_rest_are_wrong_or_missed()
    {
        var scorer = Begin(TrainingMode.PlayAlong);
        scorer.NoteDue(12, 1, 1.0);
        scorer.KeyPress(12, 1.05);   // 50 ms late
        scorer.KeyPress(14, 1.46);   // 40 ms early for the note due at 1.5
        scorer.NoteDue(14, 2, 1.5);
        scorer.NoteDue(16, 3, 2.0);  // never played
        scorer.NoteDue(17, 4, 2.5);
        scorer.NoteDue(19, 4, 2.5);
        scorer.KeyPress(19, 2.52);   // 20 ms late
        scorer.KeyPress(17, 2.6);    // 100 ms late: the step is complete 100 ms after it lit
        scorer.KeyPress(20, 3.5);    // no note near it
        scorer.KeyPress(12, 3.6);    // nor near this one: note 12 was due 2.6 s before

        var session = scorer.End(finished: true)!;

        Assert.Equal([1, 2, 3, 4], session.Steps.Select(s => s.Step));
        Assert.Equal([0.05, 0.0, SessionScorer.MatchWindow, 0.1], session.Steps.Select(s => Math.Round(s.Seconds, 9)));
        Assert.Equal([0, 0, 1, 0], session.Steps.Select(s => s.Missed));
        Assert.Equal([0, 0, 0, 2], session.Steps.Select(s => s.WrongKeys));
        Assert.Equal((50 + 40 + 20 + 100) / 4.0, session.TimingMs!.Value, 6);
        Assert.Equal((50 - 40 + 20 + 100) / 4.0, session.TimingBiasMs!.Value, 6);
    }

    /// <summary>
    /// Play-along with a loop scores the same steps over and over, a note every few frames: once every step
    /// has its record, scoring makes no garbage, and each pass still counts.
    /// </summary>
    [Fact]
    public void Looping_play_along_scores_its_notes_without_garbage()
    {
        var scorer = Begin(TrainingMode.PlayAlong);
        var now = 0.0;
        // One pass of four steps: a chord played, a note played early, one missed, and a wrong key.
        void Pass()
        {
            scorer.NoteDue(12, 1, now);
            scorer.NoteDue(16, 1, now);
            scorer.KeyPress(12, now + 0.02);
            scorer.KeyPress(16, now + 0.03);
            scorer.KeyPress(14, now + 0.46);
            scorer.NoteDue(14, 2, now + 0.5);
            scorer.NoteDue(17, 3, now + 1.0);
            scorer.NoteDue(19, 4, now + 1.5);
            scorer.KeyPress(21, now + 1.55);
            scorer.KeyPress(19, now + 1.6);
            now += 2.5;
        }
        for (var i = 0; i < 5; i++) Pass();

        var allocated = Pianola.Testing.SteadyAllocation.Of(() =>
        {
            for (var i = 0; i < 20; i++) Pass();
        });
        var session = scorer.End(finished: true)!;

        Assert.Equal(0, allocated);
        // All 25 passes counted: the missed note once a pass, the wrong key once a pass (the last one's may
        // still be within its window as the session ends), and the chord's timing.
        Assert.Equal([1, 2, 3, 4], session.Steps.Select(s => s.Step));
        Assert.Equal([0, 0, 25, 0], session.Steps.Select(s => s.Missed));
        Assert.InRange(session.Steps[3].WrongKeys, 24, 25);
        Assert.Equal(0.03, session.Steps[0].Seconds, 9);
    }

    [Fact]
    public void A_play_along_press_outside_the_window_misses_its_note_and_is_wrong()
    {
        var scorer = Begin(TrainingMode.PlayAlong);
        scorer.NoteDue(12, 1, 1.0);
        scorer.KeyPress(12, 1.0 + SessionScorer.MatchWindow + 0.05);

        var session = scorer.End(finished: true)!;

        Assert.Equal(new StepResult(1, SessionScorer.MatchWindow, 1, 1), session.Steps.Single());
        Assert.Null(session.TimingMs);
    }

    [Fact]
    public void The_hardest_steps_are_the_longest_with_more_wrong_keys_then_the_earlier_step_breaking_ties()
    {
        var session = new PracticeSession("Song", Started, TrainingMode.Guided, 1f, 0, true,
            [new(1, 0.5, 0), new(2, 1.5, 0), new(3, 0.5, 2), new(4, 1.5, 1), new(5, 0.2, 9)]);

        Assert.Equal([4, 2, 3], session.Hardest(3).Select(s => s.Step));
        Assert.Equal(4.2, session.TotalSeconds, 9);
        Assert.Equal(12, session.WrongKeys);
    }
}
