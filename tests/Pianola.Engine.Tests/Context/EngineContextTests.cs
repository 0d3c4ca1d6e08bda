/*
 * Checks that engine state belongs to a run rather than to the process. Static entry points such
 * as Screen, Time and Log are exercised through the current EngineContext, one run after another,
 * on parallel threads and nested inside each other. A recording host then logs its own life cycle
 * into a shared list, which pins the order of set-up, drawing and tear-down.
 */
using Pianola.Engine.Context;
using Pianola.Engine.Hosting;
using Pianola.Engine.Logging;
using Pianola.Engine.Platform;
using Pianola.Engine.Timing;
using Pianola.Testing;

namespace Pianola.Engine.Tests.Context;

public sealed class EngineContextTests
{
    /// <summary>
    /// Has a default of 0, so a leftover 7 from an earlier run would show.
    /// </summary>
    private sealed class Counter
    {
        public int Value;
    }

    [Fact]
    public void Module_state_is_made_on_first_use_and_a_new_run_starts_without_it()
    {
        // The block closes the first run before the second opens, so neither is nested in the
        // other.
        using (var first = new EngineContext())
        {
            first.Get<Counter>().Value = 7;
            Assert.Same(first.Get<Counter>(), EngineContext.Current.Get<Counter>());
            Screen.SetSize(800, 600);
        }
        using var second = new EngineContext();
        Assert.Equal(0, second.Get<Counter>().Value);
        // The 800 set by the first run is gone and the default width is back.
        Assert.Equal(1920, Screen.Width);
    }

    [Fact]
    public void Hosts_on_parallel_threads_keep_their_own_time_screen_and_log()
    {
        // Each thread writes just its own slot, and the main thread reads after joining both, so
        // no lock is needed.
        var results = new (int Frames, int Width, int Lines)[2];
        // Used twice. The first wait holds both threads until both screens are set; the second
        // holds them until both have logged, so a line leaking into the other host would make its
        // count 2 instead of 1.
        var ready = new Barrier(2);
        var threads = Enumerable.Range(0, 2).Select(i => new Thread(() =>
        {
            using var host = new HeadlessHost();
            var lines = 0;
            Log.MessageReceived += _ => Interlocked.Increment(ref lines);
            Screen.SetSize(1000 + i, 700);
            ready.SignalAndWait();
            host.RunFrames(10 * (i + 1));
            Log.Info("host " + i);
            ready.SignalAndWait();
            results[i] = (Time.FrameCount, Screen.Width, lines);
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());

        Assert.Equal((10, 1000, 1), results[0]);
        Assert.Equal((20, 1001, 1), results[1]);
    }

    [Fact]
    public async Task Threads_and_tasks_started_by_a_run_find_it_and_a_nested_run_gives_the_caller_its_own_back()
    {
        using var host = new HeadlessHost();
        EngineContext? onThread = null;
        var thread = new Thread(() => onThread = EngineContext.Current);
        thread.Start();
        thread.Join();
        // Read from a pool thread, unlike the dedicated thread above.
        var onTask = await Task.Run(() => EngineContext.Current);
        Assert.Same(host.Context, onThread);
        Assert.Same(host.Context, onTask);

        // Creating it this way leaves the host's context current; it becomes current just while
        // Run executes the delegate.
        using var other = EngineContext.CreateUnentered();
        Assert.Same(other, other.Run(() => EngineContext.Current));
        Assert.Same(host.Context, EngineContext.Current);
    }

    private sealed class RecordingHost : EngineHost
    {
        private readonly List<string> _events;

        /// <summary>
        /// Start is called here and not before, because the Init overrides use _events, which is
        /// still null while the base constructor runs.
        /// </summary>
        public RecordingHost(List<string> events) : base(new ManualClock())
        {
            _events = events;
            Start();
        }

        protected override void InitPlatform() => Own(new Releaser(_events, "platform"));

        protected override void InitInput() => Own(new Releaser(_events, "input"));

        protected override void InitAudio() => Own(new Releaser(_events, "audio"));

        /// <summary>
        /// Runs after the owned objects are released, and records whether the context is already
        /// disposed by then.
        /// </summary>
        protected override void OnDisposed() => _events.Add("context " + (Context.IsDisposed ? "closed" : "open"));

        public void Frame() => Step();

        /// <summary>
        /// The frame count is already 1 at the first draw, which proves that the update came first.
        /// </summary>
        protected override void Draw() => _events.Add("draw after frame " + Loop.Context.Time.FrameCount);
    }

    private sealed class Releaser(List<string> events, string name) : IDisposable
    {
        public void Dispose() => events.Add("release " + name);
    }

    [Fact]
    public void A_host_sets_up_in_order_draws_after_each_update_and_tears_down_in_reverse()
    {
        var events = new List<string>();
        using (var host = new RecordingHost(events))
        {
            host.Frame();
        }
        Assert.Equal(["draw after frame 1", "release audio", "release input", "release platform", "context closed"], events);
    }
}
