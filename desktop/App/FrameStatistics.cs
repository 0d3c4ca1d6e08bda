using System.Diagnostics;
using System.Globalization;

namespace Pianola.Desktop.App;

/// <summary>
/// How long whole frames take, from the start of one to the start of the next: input, the engine's frame,
/// drawing, the buffer swap and the wait for the frame's time, which is what the user sees as the frame
/// rate. Beside it the work of each frame up to and including the swap, so the figure also says how much
/// room is left within a frame.
/// </summary>
public sealed class FrameStatistics
{
    private const int Kept = 36_000;

    private readonly List<double> _frameMs = new(4096);
    private readonly List<double> _workMs = new(4096);
    private long _frameStart;
    private long _workEnd;

    /// <summary>A frame starts at <paramref name="timestamp"/> (a <see cref="Stopwatch"/> reading); the one before it ends there.</summary>
    public void BeginFrame(long timestamp)
    {
        if (_frameStart != 0 && _workEnd >= _frameStart)
        {
            Add(_frameMs, Stopwatch.GetElapsedTime(_frameStart, timestamp).TotalMilliseconds);
            Add(_workMs, Stopwatch.GetElapsedTime(_frameStart, _workEnd).TotalMilliseconds);
        }
        _frameStart = timestamp;
    }

    /// <summary>The frame's work is done: it has been drawn and its buffer swapped; what follows is the wait.</summary>
    public void EndWork(long timestamp) => _workEnd = timestamp;

    /// <summary>
    /// "frames N, frame median X ms, 99th Y ms, max Z ms; work median …", skipping the first frames, which load
    /// the scenes. N counts every whole frame measured.
    /// </summary>
    public string Summary(int skipFirst = 10) => Summarise(skipFirst, _frameMs.Count);

    /// <summary>The same figures over the last <paramref name="frames"/> frames only, for one stretch of a session.</summary>
    public string RecentSummary(int frames) => Summarise(Math.Max(0, _frameMs.Count - frames), Math.Min(frames, _frameMs.Count));

    private string Summarise(int skip, int count)
    {
        var frames = _frameMs.Skip(skip).Order().ToArray();
        if (frames.Length == 0) return "no frames";
        var work = _workMs.Skip(skip).Order().ToArray();
        return string.Create(CultureInfo.InvariantCulture,
            $"frames {count}, frame median {At(frames, 0.5):0.00} ms, 99th {At(frames, 0.99):0.00} ms, max {frames[^1]:0.00} ms; "
            + $"work with the swap median {At(work, 0.5):0.00} ms, 99th {At(work, 0.99):0.00} ms, max {work[^1]:0.00} ms");
    }

    private static double At(double[] sorted, double q) => sorted[Math.Min(sorted.Length - 1, (int)(q * sorted.Length))];

    private static void Add(List<double> list, double value)
    {
        // Keep the most recent stretch only; a long session need not grow these lists.
        if (list.Count == Kept) list.RemoveRange(0, Kept / 2);
        list.Add(value);
    }
}
