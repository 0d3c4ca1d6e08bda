/*
 * Tests routines and delayed calls by stepping a HeadlessHost frame by frame. A test builds a
 * Runner in a fresh scene, starts routines or schedules calls on it, runs a number of frames and
 * compares the journal. Journal lines mostly end in @ and the frame count, so one comparison
 * checks both order and timing. Frame 0 is the time before the first RunFrame, when a started
 * routine already runs to its first wait. Leaver covers the case where the routine is started by
 * the hooks of an object going away.
 */
using System.Collections;
using Pianola.Engine.Objects;
using Pianola.Engine.Routines;
using Pianola.Engine.Timing;
using Pianola.Testing;

namespace Pianola.Engine.Tests.Routines;

public class RoutineTests
{
    private sealed class Runner : Component
    {
        public List<string> Journal { get; } = [];

        public int Calls;

        /// <summary>
        /// Scheduled by name through Invoke, as are First, Second and Third, so it is found by its
        /// method name and not by a reference.
        /// </summary>
        public void Ping() => Calls++;

        /// <summary>What <see cref="First"/> does after writing its line: a call scheduling or cancelling another.</summary>
        public Action? AfterFirst;

        public void First()
        {
            Journal.Add($"first@{Time.FrameCount}");
            AfterFirst?.Invoke();
        }

        public void Second() => Journal.Add($"second@{Time.FrameCount}");

        public void Third() => Journal.Add($"third@{Time.FrameCount}");

        /// <summary>
        /// Writes one line per step and ends only on the resume after the last one: with a count of
        /// 3 started in frame 0 it writes in frames 0, 1 and 2 and is finished in frame 3.
        /// </summary>
        public IEnumerator Steps(string name, int count)
        {
            for (var i = 0; i < count; i++)
            {
                Journal.Add($"{name}{i}@{Time.FrameCount}");
                yield return null;
            }
        }
    }

    /// <summary>Starts a farewell routine from its disable and destroy hooks, as a component tidying up might.</summary>
    private sealed class Leaver : Component
    {
        /// <summary>
        /// Both hooks assign it, so after both have run it holds the handle of the later one.
        /// </summary>
        public Routine? Farewell;

        public List<string> Journal { get; } = [];

        protected internal override void OnDisabled() => Farewell = StartRoutine(Steps());

        protected internal override void OnDestroyed() => Farewell = StartRoutine(Steps());

        /// <summary>
        /// Has no end of its own, so it can stop only if the engine stops it.
        /// </summary>
        private IEnumerator Steps()
        {
            while (true)
            {
                Journal.Add($"farewell@{Time.FrameCount}");
                yield return null;
            }
        }
    }

    /// <summary>
    /// The component is made inside the scene callback, which has to run before LoadScene returns
    /// for the result to be set.
    /// </summary>
    private static Runner MakeRunner(HeadlessHost host)
    {
        Runner runner = null!;
        host.LoadScene("test", () => runner = new SceneObject("runner").AddComponent<Runner>());
        return runner;
    }

    [Fact]
    public void Routines_run_to_their_first_wait_at_once_then_resume_once_per_frame_in_start_order()
    {
        using var host = new HeadlessHost();
        var runner = MakeRunner(host);
        runner.StartRoutine(runner.Steps("a", 3));
        runner.StartRoutine(runner.Steps("b", 2));
        Assert.Equal(["a0@0", "b0@0"], runner.Journal);

        host.RunFrames(3);
        Assert.Equal(["a0@0", "b0@0", "a1@1", "b1@1", "a2@2"], runner.Journal);
        // b ends in frame 2 and a in frame 3, each on the resume after its last line, so three
        // frames empty the list.
        Assert.Equal(0, host.World.Routines.Count);
    }

    [Fact]
    public void Nested_routines_and_handles_are_waited_for()
    {
        using var host = new HeadlessHost();
        var runner = MakeRunner(host);
        // The inner routine ends in frame 2, and Outer goes on in that same frame: it writes its
        // line and starts "other", whose first step runs at once. "other" ends in frame 5, and
        // Outer resumes in that frame too, although it is the older of the two.
        IEnumerator Outer()
        {
            yield return runner.Steps("inner", 2);
            runner.Journal.Add("after-inner");
            var other = runner.StartRoutine(runner.Steps("other", 3));
            yield return other;
            runner.Journal.Add($"after-other@{Time.FrameCount}");
        }
        runner.StartRoutine(Outer());
        host.RunFrames(6);
        Assert.Equal(["inner0@0", "inner1@1", "after-inner", "other0@2", "other1@3", "other2@4", "after-other@5"], runner.Journal);
    }

    [Fact]
    public void Stopping_a_handle_or_deactivating_the_object_ends_its_routines()
    {
        using var host = new HeadlessHost();
        var runner = MakeRunner(host);
        var stopped = runner.StartRoutine(runner.Steps("s", 10));
        runner.StartRoutine(runner.Steps("d", 10));
        host.RunFrame();
        stopped.Stop();
        host.RunFrame();
        runner.Object.SetActive(false);
        host.RunFrames(3);
        // Activating the object again must not revive "d": its last line stays d2@2 although three
        // more frames run.
        runner.Object.SetActive(true);
        host.RunFrames(3);

        Assert.False(stopped.IsRunning);
        Assert.Equal(["s0@0", "d0@0", "s1@1", "d1@1", "d2@2"], runner.Journal);
    }

    [Theory]
    [InlineData("destroy object")]
    [InlineData("destroy component")]
    public void A_routine_started_while_its_object_goes_away_does_not_outlive_it(string how)
    {
        using var host = new HeadlessHost();
        Leaver leaver = null!;
        host.LoadScene("test", () => leaver = new SceneObject("leaver").AddComponent<Leaver>());
        host.RunFrame();
        if (how == "destroy object") SceneObject.Destroy(leaver.Object);
        else SceneObject.Destroy(leaver);
        host.RunFrames(3);

        // The farewell's first step runs in the hook; nothing of it is left for later frames.
        Assert.False(leaver.Farewell!.IsRunning);
        Assert.Equal(0, host.World.Routines.Count);
        // Each hook that starts a farewell writes a line, but all in the same frame. Without
        // duplicates one line remains, and a step in a later frame would add a second.
        Assert.Single(leaver.Journal.Distinct());
    }

    [Fact]
    public void Scaled_waits_follow_the_time_scale_and_real_waits_do_not()
    {
        using var host = new HeadlessHost();
        var runner = MakeRunner(host);
        // Minus one marks a routine that has not resumed, which fails the range checks below.
        var scaledDone = -1.0;
        var realDone = -1.0;
        IEnumerator Scaled() { yield return Wait.Seconds(1f); scaledDone = host.Now; }
        IEnumerator Real() { yield return Wait.RealSeconds(1f); realDone = host.Now; }

        // At half speed one scaled second takes two host seconds, while the real wait still takes
        // one. Running for three seconds covers both, and each may come up to two frames late.
        Time.TimeScale = 0.5f;
        runner.StartRoutine(Scaled());
        runner.StartRoutine(Real());
        host.RunFor(3);

        Assert.InRange(realDone, 1.0, 1.0 + 2 * HeadlessHost.FrameSeconds);
        Assert.InRange(scaledDone, 2.0, 2.0 + 2 * HeadlessHost.FrameSeconds);
    }

    [Fact]
    public void Wait_until_resumes_on_the_first_frame_the_condition_holds()
    {
        using var host = new HeadlessHost();
        var runner = MakeRunner(host);
        var open = false;
        var resumedAt = -1;
        IEnumerator Body() { yield return Wait.Until(() => open); resumedAt = Time.FrameCount; }
        runner.StartRoutine(Body());
        // The condition is false in frames 1 to 4 and true from frame 5 on.
        host.RunFrames(4);
        open = true;
        host.RunFrame();
        Assert.Equal(5, resumedAt);
    }

    [Fact]
    public void Delayed_calls_by_name_run_once_and_can_be_cancelled()
    {
        using var host = new HeadlessHost();
        var runner = MakeRunner(host);
        runner.Invoke(nameof(Runner.Ping), 0.5f);
        Assert.True(runner.IsInvoking(nameof(Runner.Ping)));
        host.RunFor(1);
        Assert.Equal(1, runner.Calls);

        runner.Invoke(nameof(Runner.Ping), 0.5f);
        runner.CancelInvoke(nameof(Runner.Ping));
        // The run goes past the 0.5 seconds at which the cancelled call would have been due.
        host.RunFor(1);
        Assert.Equal(1, runner.Calls);
    }

    [Theory]
    [InlineData("throws", "boom")]
    [InlineData("waits on a number", "cannot wait on Int32")]
    [InlineData("condition throws", "boom")]
    public void A_failing_routine_is_logged_and_stopped_without_stopping_the_frame(string how, string expected)
    {
        using var host = new HeadlessHost();
        var runner = MakeRunner(host);
        var logged = new List<string>();
        Pianola.Engine.Logging.Log.MessageReceived += m => logged.Add(m.Text);
        IEnumerator Failing()
        {
            // Waiting once first moves the failure into a frame, out of the StartRoutine call.
            yield return null;
            switch (how)
            {
                case "throws": throw new InvalidOperationException("boom");
                case "waits on a number": yield return 5; break;
                default: yield return Wait.Until(() => throw new InvalidOperationException("boom")); break;
            }
            runner.Journal.Add("failing resumed");
        }
        var failing = runner.StartRoutine(Failing());
        runner.StartRoutine(runner.Steps("ok", 3));
        host.RunFrames(3);
        Assert.Contains(logged, l => l.Contains(expected, StringComparison.Ordinal));
        // The three lines are those of "ok", so the healthy routine went on and "failing resumed"
        // was never written.
        Assert.Equal(3, runner.Journal.Count);
        Assert.False(failing.IsRunning);
    }

    [Theory]
    [InlineData("starts a routine", "a0@0 a1@1 b0@1 a2@2 b1@2 b2@3")]
    [InlineData("stops a younger routine", "a0@0 b0@0 a1@1 a2@2")]
    [InlineData("stops an older routine", "a0@0 b0@0 a1@1 b1@1 b2@2")]
    [InlineData("stops itself", "a0@0 b0@0 a1@1 b1@1 b2@2")]
    public void A_routine_started_or_stopped_while_the_routines_run_counts_from_the_next_pass(string what, string expected)
    {
        using var host = new HeadlessHost();
        var runner = MakeRunner(host);
        // Set only after StartRoutine returns, when the first step has already run. The bodies use
        // these handles at i == 1, in frame 1, by which time they are assigned.
        Routine? a = null, b = null;
        IEnumerator First()
        {
            for (var i = 0; i < 3; i++)
            {
                runner.Journal.Add($"a{i}@{Time.FrameCount}");
                if (i == 1)
                {
                    switch (what)
                    {
                        // The new routine takes its first step inside this call, hence b0@1 right
                        // after a1@1. Its next step comes in frame 2, not later in this pass.
                        case "starts a routine": b = runner.StartRoutine(Second()); break;
                        // b has not had its turn in frame 1 yet, so b1 is never written.
                        case "stops a younger routine": b!.Stop(); break;
                        // The current step still runs on to its yield; only the next resume is
                        // dropped, so a2 is missing.
                        case "stops itself": a!.Stop(); break;
                    }
                }
                yield return null;
            }
        }
        IEnumerator Second()
        {
            for (var i = 0; i < 3; i++)
            {
                runner.Journal.Add($"b{i}@{Time.FrameCount}");
                // a has already written a1 in this pass, so stopping it takes away only a2.
                if (i == 1 && what == "stops an older routine") a!.Stop();
                yield return null;
            }
        }
        a = runner.StartRoutine(First());
        if (what != "starts a routine") b = runner.StartRoutine(Second());

        // Four frames are needed when b starts in frame 1: it writes b2 in frame 3 and ends in
        // frame 4.
        host.RunFrames(4);

        Assert.Equal(expected, string.Join(' ', runner.Journal));
        Assert.Equal(0, host.World.Routines.Count);
    }

    [Theory]
    [InlineData("due together", "first@1 second@1 third@1")]
    [InlineData("first schedules one at once", "first@1 second@1 third@1 second@2")]
    [InlineData("first cancels a due one", "first@1 second@1")]
    public void Delayed_calls_run_by_due_time_then_scheduling_order_and_see_changes_made_while_they_run(string what, string expected)
    {
        using var host = new HeadlessHost();
        var runner = MakeRunner(host);
        // All three are due within the first frame: Third latest, First and Second at the same moment.
        runner.Invoke(nameof(Runner.Third), 0.010f);
        runner.Invoke(nameof(Runner.First), 0.005f);
        runner.Invoke(nameof(Runner.Second), 0.005f);
        // A call scheduled with zero delay while calls run waits for the next frame, which gives
        // second@2. A cancelled call drops out even though it was due in this very pass.
        runner.AfterFirst = what switch
        {
            "first schedules one at once" => () => runner.Invoke(nameof(Runner.Second), 0f),
            "first cancels a due one" => () => runner.CancelInvoke(nameof(Runner.Third)),
            _ => null,
        };

        // Far longer than the delays, so a call that repeated would show up in the journal.
        host.RunFor(1);

        Assert.Equal(expected, string.Join(' ', runner.Journal));
        Assert.False(runner.IsInvoking(nameof(Runner.Third)));
    }
}
