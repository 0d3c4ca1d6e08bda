using System.Diagnostics;
using Pianola.Engine.Timing;

namespace Pianola.Engine.Tests.Timing;

public class PreciseWaitTests
{
    /// <summary>Never early, whether the moment is far enough to sleep first, within the spun stretch, or past.</summary>
    [Theory]
    [InlineData(3_000)]
    [InlineData(100)]
    [InlineData(0)]
    [InlineData(-500)]
    public void The_wait_never_returns_before_its_moment(int microseconds)
    {
        for (var i = 0; i < 20; i++)
        {
            var deadline = Stopwatch.GetTimestamp() + microseconds * Stopwatch.Frequency / 1_000_000;
            PreciseWait.Until(deadline);
            Assert.True(Stopwatch.GetTimestamp() >= deadline);
        }
    }
}
