namespace Pianola.App.Import;

/// <summary>
/// Ticks to seconds over a file's tempo changes, from every track: a tempo event holds from its tick
/// until the next one; before the first, a MIDI file plays at 120 beats per minute.
/// </summary>
internal sealed class TempoMap
{
    private const int DefaultMicrosecondsPerBeat = 500_000;

    private readonly long[] _ticks;
    private readonly double[] _seconds;
    private readonly int[] _microsecondsPerBeat;
    private readonly double _ticksPerBeat;

    public TempoMap(int ticksPerBeat, IEnumerable<(long Tick, int MicrosecondsPerBeat)> changes)
    {
        _ticksPerBeat = ticksPerBeat;
        // At one tick the last change wins, as a player reading the events in order would leave it.
        var ordered = changes.Where(c => c.MicrosecondsPerBeat > 0)
            .Select((c, i) => (c.Tick, c.MicrosecondsPerBeat, i))
            .OrderBy(c => c.Tick).ThenBy(c => c.i)
            .GroupBy(c => c.Tick).Select(g => (Tick: g.Key, g.Last().MicrosecondsPerBeat))
            .ToList();
        if (ordered.Count == 0 || ordered[0].Tick > 0) ordered.Insert(0, (0, DefaultMicrosecondsPerBeat));
        _ticks = [.. ordered.Select(c => c.Tick)];
        _microsecondsPerBeat = [.. ordered.Select(c => c.MicrosecondsPerBeat)];
        _seconds = new double[_ticks.Length];
        for (var i = 1; i < _ticks.Length; i++)
            _seconds[i] = _seconds[i - 1] + SegmentSeconds(_ticks[i] - _ticks[i - 1], _microsecondsPerBeat[i - 1]);
    }

    public int Changes => _ticks.Length;

    public double SecondsAt(long tick)
    {
        var i = Array.BinarySearch(_ticks, tick);
        if (i < 0) i = ~i - 1;
        return _seconds[i] + SegmentSeconds(tick - _ticks[i], _microsecondsPerBeat[i]);
    }

    private double SegmentSeconds(long ticks, int microsecondsPerBeat) => ticks / _ticksPerBeat * microsecondsPerBeat / 1_000_000.0;
}
