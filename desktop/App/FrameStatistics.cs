using System.Diagnostics;
using System.Globalization;

namespace Pianola.Desktop.App;

/// <summary>
/// How long each frame's own work takes (input, the engine's frame, drawing), without the wait for the
/// next frame, so the figure says how much room is left within 16.7 ms.
/// </summary>
public sealed class FrameStatistics
{
    private readonly List<double> _workMs = new(4096);
    private long _start;

    public void BeginWork() => _start = Stopwatch.GetTimestamp();

    public void EndWork()
    {
        // Keep the most recent stretch only; a long session need not grow this list.
        if (_workMs.Count == 36_000) _workMs.RemoveRange(0, 18_000);
        _workMs.Add(Stopwatch.GetElapsedTime(_start).TotalMilliseconds);
    }

    /// <summary>"frames N, work median X ms, 99th Y ms, max Z ms", skipping the first frames, which load the scenes.</summary>
    public string Summary(int skipFirst = 10) => Summarise(_workMs.Skip(skipFirst), _workMs.Count);

    /// <summary>The same figures over the last <paramref name="frames"/> frames only, for one stretch of a session.</summary>
    public string RecentSummary(int frames) => Summarise(_workMs.Skip(Math.Max(0, _workMs.Count - frames)), Math.Min(frames, _workMs.Count));

    private static string Summarise(IEnumerable<double> frames, int count)
    {
        var work = frames.Order().ToArray();
        if (work.Length == 0) return "no frames";
        double At(double q) => work[Math.Min(work.Length - 1, (int)(q * work.Length))];
        return string.Create(CultureInfo.InvariantCulture,
            $"frames {count}, work median {At(0.5):0.00} ms, 99th {At(0.99):0.00} ms, max {work[^1]:0.00} ms");
    }
}
