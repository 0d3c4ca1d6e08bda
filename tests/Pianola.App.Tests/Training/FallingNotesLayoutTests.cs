using Pianola.App.Learning;

namespace Pianola.App.Tests.Training;

public class FallingNotesLayoutTests
{
    private static Staff Note(float start, float duration, int slot, int part = 1) =>
        new() { start_time = start, duration = duration, note = slot, velocity = 90, channel = part };

    // Key 12 (c of the right octave) at 0 s for 0.5 s; key 13 (its c#, a black key) at 1.5 s for 1.5 s in
    // part 2; slot 40 at 4 s, shown on key 16 as the keyboard shows high notes.
    private static readonly List<Staff> Song = [Note(0f, 0.5f, 12), Note(1.5f, 1.5f, 13, part: 2), Note(4f, 0.25f, 40)];

    private static FallingBar[] Layout(float songTime, PracticeSettings? practice = null)
    {
        var bars = new FallingBar[16];
        var count = FallingNotesLayout.Compute(Song, new SongSteps(Song), practice ?? new PracticeSettings(), songTime, 3f, bars);
        return bars[..count];
    }

    private static void Near(float expected, float actual) => Assert.InRange(actual, expected - 1e-4f, expected + 1e-4f);

    [Fact]
    public void Bars_stand_above_their_keys_by_their_time_to_come_and_are_as_tall_as_they_last()
    {
        var atStart = Layout(0f);
        Assert.Equal([12, 13], atStart.Select(b => b.Key));
        Near(0f, atStart[0].Bottom);
        Near(0.5f / 3f, atStart[0].Top);
        Assert.True(atStart[0].AtEdge);
        Near(0.5f, atStart[1].Bottom);
        Near(1f, atStart[1].Top);
        Assert.False(atStart[1].AtEdge);
        // Key 12 is the first white key of the right octave, key 13 the black key above its right edge.
        Near(0.5f, atStart[0].Left);
        Near(0.5f + 0.5f / 7f, atStart[0].Right);
        Assert.True(atStart[1].Black);
        Assert.InRange(atStart[1].Left, atStart[0].Left, atStart[0].Right);
    }

    [Fact]
    public void As_the_song_goes_on_bars_fall_and_a_sounding_note_shrinks_into_the_edge()
    {
        var later = Layout(1f);
        // The first note has ended; the second is 0.5 s away; the third is still above the view.
        Assert.Equal([13], later.Select(b => b.Key));
        Near(0.5f / 3f, later[0].Bottom);
        Near(2f / 3f, later[0].Top);

        var sounding = Layout(2.5f);
        Assert.Equal([13, 16], sounding.Select(b => b.Key));
        Near(0f, sounding[0].Bottom);
        Near(0.5f / 3f, sounding[0].Top);
        Assert.True(sounding[0].AtEdge);
        Near(0.5f, sounding[1].Bottom);
    }

    [Fact]
    public void A_part_left_out_is_not_shown_and_a_part_the_app_plays_is_shown_as_not_practised()
    {
        var leftOut = new PracticeSettings { Part = 1, OthersPlayed = false };
        Assert.Equal([12], Layout(0f, leftOut).Select(b => b.Key));

        var played = new PracticeSettings { Part = 1, OthersPlayed = true };
        Assert.Equal([(12, true), (13, false)], Layout(0f, played).Select(b => (b.Key, b.Practised)));
    }

    [Fact]
    public void A_very_short_note_still_gets_a_visible_bar_and_the_buffer_bounds_the_count()
    {
        List<Staff> grace = [.. Enumerable.Range(0, 40).Select(i => Note(i * 0.05f, 0.001f, i % 24))];
        var bars = new FallingBar[8];

        var count = FallingNotesLayout.Compute(grace, new SongSteps(grace), new PracticeSettings(), 0f, 3f, bars);

        Assert.Equal(8, count);
        Assert.All(bars, b => Assert.True(b.Top - b.Bottom >= FallingNotesLayout.MinBarHeight - 1e-6f));
    }
}
