namespace Pianola.App.Learning;

/// <summary>
/// Where the bars of the coming notes stand at one moment of the song: a note's bar starts
/// (start − now) / shown above the keyboard edge and is as tall as its duration, so it reaches the edge
/// when the note is due and shrinks into it while it sounds. Each bar falls onto the key that lights for
/// it. Writes into a caller's buffer and allocates nothing, so it can run every frame.
/// </summary>
public static class FallingNotesLayout
{
    /// <summary>The shortest bar, as a fraction of the view's height, so a grace note is still seen.</summary>
    public const float MinBarHeight = 0.012f;

    /// <summary>
    /// Fills <paramref name="bars"/> with the notes visible at <paramref name="songTime"/> when the view
    /// shows <paramref name="secondsShown"/> seconds of the song, and returns how many it wrote. Parts the
    /// practice leaves out are not shown; parts the app plays are shown but marked as not practised.
    /// </summary>
    public static int Compute(List<Staff> notes, SongSteps steps, PracticeSettings practice, float songTime, float secondsShown, Span<FallingBar> bars)
    {
        ArgumentNullException.ThrowIfNull(notes);
        ArgumentNullException.ThrowIfNull(steps);
        ArgumentNullException.ThrowIfNull(practice);
        if (secondsShown <= 0f || notes.Count != steps.Starts.Length) return 0;
        var first = steps.FirstNoteFrom(songTime - steps.LongestNote);
        var last = steps.FirstNoteFrom(songTime + secondsShown);
        var count = 0;
        for (var i = first; i < last && count < bars.Length; i++)
        {
            var note = notes[i];
            var end = note.start_time + note.duration;
            if (end <= songTime) continue;
            var practised = practice.Practises(note.channel);
            if (!practised && !practice.OthersPlayed) continue;
            var bottom = Math.Max(0f, (note.start_time - songTime) / secondsShown);
            var top = Math.Min(1f, (end - songTime) / secondsShown);
            if (top - bottom < MinBarHeight) top = Math.Min(1f, bottom + MinBarHeight);
            var key = note.note < 24 ? note.note : note.note - 24;
            var (left, right, black) = KeyColumns.Of(key);
            bars[count++] = new FallingBar(key, left, right, bottom, top, note.channel, black, note.start_time <= songTime + 1e-4f, practised);
        }
        return count;
    }
}
