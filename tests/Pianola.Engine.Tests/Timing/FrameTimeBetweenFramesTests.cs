using Pianola.Engine.Timing;

namespace Pianola.Engine.Tests.Timing;

public class FrameTimeBetweenFramesTests
{
    private sealed class ReadsTimeBetweenFrames(GameLoop loop) : ILoopSystem
    {
        public List<double> Seen { get; } = [];

        public void BetweenFrames() => Seen.Add(loop.Context.Time.TimeSinceStartNow);
    }

    [Theory]
    [InlineData(1.0f, 0.004, 0.004)]
    [InlineData(0.5f, 0.010, 0.005)]
    // A gap longer than the frame step the clock accepts reads no further than the next frame will be.
    [InlineData(1.0f, 2.0, FrameTime.MaximumDeltaTime)]
    public void Input_between_frames_is_timed_when_it_comes_and_never_past_the_next_frame(float scale, double gap, double expectedGain)
    {
        var clock = new ManualClock();
        using var loop = new GameLoop(clock);
        var reader = new ReadsTimeBetweenFrames(loop);
        loop.AddSystem(reader);
        loop.Context.Time.TimeScale = scale;
        clock.Advance(0.016);
        loop.RunFrame();
        var frameTime = loop.Context.Time.TimeSinceStartPrecise;

        loop.DeliverInputNow();
        clock.Advance(gap);
        loop.DeliverInputNow();
        clock.Advance(0.001);
        loop.RunFrame();

        Assert.Equal(frameTime, reader.Seen[0], 9);
        Assert.Equal(frameTime + expectedGain, reader.Seen[1], 9);
        // Within the next frame "now" is that frame's time again, and it is not earlier than the press.
        Assert.Equal(loop.Context.Time.TimeSinceStartPrecise, loop.Context.Time.TimeSinceStartNow);
        Assert.True(loop.Context.Time.TimeSinceStartNow >= reader.Seen[1]);
    }
}
