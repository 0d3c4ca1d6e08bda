/*
 * Feeds made-up timestamps to FrameStatistics and checks its summaries, so the results do not
 * depend on the machine's real speed.
 */
using System.Diagnostics;
using Pianola.Desktop.App;

namespace Pianola.Desktop.Tests;

public class FrameStatisticsTests
{
    /// <summary>
    /// Timestamps are in Stopwatch ticks, whose length varies by platform.
    /// </summary>
    private static long Ms(double ms) => (long)(ms * Stopwatch.Frequency / 1000);

    [Fact]
    public void A_frame_lasts_from_its_start_to_the_next_and_its_work_ends_after_the_swap()
    {
        var statistics = new FrameStatistics();
        // Frames of 16 ms whose work (the swap included) takes 4 ms, and one of 40 ms that worked 30.
        double[] works = [4, 4, 4, 30, 4, 4];
        double[] lengths = [16, 16, 16, 40, 16, 16];
        var start = Ms(1_000);
        for (var i = 0; i < works.Length; i++)
        {
            statistics.BeginFrame(start);
            statistics.EndWork(start + Ms(works[i]));
            start += Ms(lengths[i]);
        }
        // A frame's length is known only when the next one begins, so six frames need a seventh
        // start.
        statistics.BeginFrame(start);

        Assert.Equal(
            "frames 6, frame median 16.00 ms, 99th 40.00 ms, max 40.00 ms; work with the swap median 4.00 ms, 99th 30.00 ms, max 30.00 ms",
            statistics.Summary(skipFirst: 0));
        // The last two frames both took 16 ms; the 40 ms one lies outside this window.
        Assert.StartsWith("frames 2, frame median 16.00 ms", statistics.RecentSummary(2), StringComparison.Ordinal);
    }

    [Fact]
    public void Nothing_is_measured_before_a_whole_frame_has_passed()
    {
        var statistics = new FrameStatistics();
        statistics.BeginFrame(Ms(5));
        // The work has ended, but without a second start there is no frame to count.
        statistics.EndWork(Ms(7));
        Assert.Equal("no frames", statistics.Summary(skipFirst: 0));
    }
}
