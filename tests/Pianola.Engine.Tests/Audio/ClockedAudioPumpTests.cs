/*
 * Checks how the pump turns clock time into rendered periods. Two tests move a manual clock and
 * call RenderDue themselves, so the number of periods, the time left until the next one and the
 * late and dropped counts are exact. The last test runs the pump's own thread in real time and
 * looks at what reaches a capture listener until Dispose.
 */
using Pianola.Engine.Audio;
using Pianola.Engine.Timing;

namespace Pianola.Engine.Tests.Audio;

public class ClockedAudioPumpTests
{
    [Fact]
    public void The_pump_renders_one_period_per_period_of_clock_time_and_drops_time_it_cannot_catch_up()
    {
        var clock = new ManualClock();
        var mixer = TestClips.PlainMixer();
        using var pump = new ClockedAudioPump(mixer, 480, clock);
        Assert.Equal(0.01, pump.PeriodSeconds, 12);

        // The first period is due at once, without any clock time passing; the result is the time
        // until the next one.
        Assert.Equal(0.01, pump.RenderDue(), 9);
        Assert.Equal(1, pump.PeriodsRendered);

        clock.Advance(0.025);
        // Periods fall due at 0.01 and 0.02, so at 0.025 two more are rendered and the next, at
        // 0.03, is 0.005 away.
        Assert.Equal(0.005, pump.RenderDue(), 9);
        Assert.Equal(3, pump.PeriodsRendered);

        // A one-second stall renders only the catch-up allowance, then the pump runs on the clock again.
        clock.Advance(1.0);
        pump.RenderDue();
        Assert.Equal(3 + ClockedAudioPump.MaxCatchUpPeriods, pump.PeriodsRendered);
        Assert.Equal(480L * pump.PeriodsRendered, mixer.RenderedFrames);
        clock.Advance(0.01);
        pump.RenderDue();
        // One period of time gives one period of audio again, so the skipped time is not made up
        // later.
        Assert.Equal(4 + ClockedAudioPump.MaxCatchUpPeriods, pump.PeriodsRendered);
    }

    [Fact]
    public void Periods_rendered_behind_their_time_count_as_late_and_time_skipped_counts_as_dropped()
    {
        var clock = new ManualClock();
        var mixer = new Mixer();
        using var pump = new ClockedAudioPump(mixer, 480, clock);
        // Renders the period due at time zero, so the next call, 0.01 later, is exactly on time.
        pump.RenderDue();
        clock.Advance(0.01);
        pump.RenderDue();
        Assert.Equal((2, 0, 0), (mixer.Periods.Periods, mixer.Periods.Late, mixer.Periods.Dropped));

        // Periods 3 and 4 were due while the thread slept: one is made up for late, the other is on time.
        clock.Advance(0.02);
        pump.RenderDue();
        Assert.Equal((4, 1, 0), (mixer.Periods.Periods, mixer.Periods.Late, mixer.Periods.Dropped));

        // A stall of 100 periods: the allowance is rendered (all but the last late), the rest is dropped.
        clock.Advance(1.0);
        pump.RenderDue();
        Assert.Equal(4 + ClockedAudioPump.MaxCatchUpPeriods, mixer.Periods.Periods);
        Assert.Equal(1 + ClockedAudioPump.MaxCatchUpPeriods - 1, mixer.Periods.Late);
        Assert.Equal(100 - ClockedAudioPump.MaxCatchUpPeriods, mixer.Periods.Dropped);
    }

    [Fact]
    public void The_pump_thread_delivers_whole_periods_in_order_to_capture_and_stops_when_disposed()
    {
        var mixer = TestClips.PlainMixer();
        var clip = TestClips.StereoRamp(48_000);
        var captured = new List<float>();
        var lengths = new List<int>();
        using var enough = new ManualResetEventSlim();
        mixer.AddCaptureListener((block, _) =>
        {
            lengths.Add(block.Length);
            captured.AddRange(block);
            if (lengths.Count == 4) enough.Set();
        });
        // Played before the pump starts, so the first captured frame is the clip's first frame.
        mixer.Play(clip);

        var pump = new ClockedAudioPump(mixer, 256);
        pump.Start();
        Assert.True(enough.Wait(TimeSpan.FromSeconds(10)), "the pump delivered no audio");
        // The lists are filled on the pump's thread without a lock, so they are read only after
        // Dispose has stopped it.
        pump.Dispose();
        var after = pump.PeriodsRendered;
        Assert.False(pump.IsRunning);
        Assert.Equal(after, mixer.RenderedBlocks);
        Assert.Equal(after, lengths.Count);
        Assert.All(lengths, length => Assert.Equal(2 * 256, length));

        // Even indexes hold the left channel. The ramp differs along the clip, so a lost, repeated
        // or swapped period would show as a wrong value.
        for (var f = 0; f < captured.Count / 2; f++) Assert.Equal(TestClips.RampLeft(f), captured[2 * f]);
    }
}
