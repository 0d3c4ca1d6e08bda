/*
 * Races subscription to the manager's static and instance events against a thread that raises them
 * without pause, then checks that no listener was lost. Four threads add 200 listeners of each
 * kind, and one more raise after they have ended must move each counter by one. Differences are
 * compared because the number of raises a listener sees during the race isn't fixed.
 */
using AnalyticsManager;
using Pianola.Engine.Objects;

namespace Pianola.App.Tests.Analytics;

public sealed class EventManagerListenerTests
{
    [Fact]
    public void A_listener_added_on_one_thread_while_another_raises_the_event_is_called_and_none_is_lost()
    {
        using var app = new AppHost();
        FakeAnalyticsPlugin.Register();
        app.Host.LoadScene("SceneCustomCode", () => new SceneObject("analytics").AddComponent<EventManager>());
        var manager = EventManager.Instance!;

        const int adders = 4, perAdder = 200;
        var calls = new int[adders * perAdder];
        var localCalls = 0;
        using var added = new CountdownEvent(adders);
        using var stop = new ManualResetEventSlim();
        var raiser = new Thread(() =>
        {
            while (!stop.IsSet) EventManager.LogEvent("tick");
        });
        raiser.Start();
        var threads = Enumerable.Range(0, adders).Select(a => new Thread(() =>
        {
            for (var i = 0; i < perAdder; i++)
            {
                // A counter for each static listener, such as slot 405 for adder 2 at i = 5, so a
                // lost one shows as a slot that doesn't move.
                var slot = a * perAdder + i;
                EventManager.EventAnalytics += _ => Interlocked.Increment(ref calls[slot]);
                manager.LogEventEvent += () => Interlocked.Increment(ref localCalls);
            }
            added.Signal();
        })).ToList();
        threads.ForEach(t => t.Start());
        added.Wait();
        threads.ForEach(t => t.Join());
        // The raiser is stopped and joined before the counters are copied, as a late tick would
        // change them between the copy and the last raise.
        stop.Set();
        raiser.Join();

        var before = calls.ToArray();
        var localBefore = Volatile.Read(ref localCalls);
        EventManager.LogEvent("after");

        // Every listener survived the concurrent additions: one more raise calls each exactly once more.
        Assert.All(Enumerable.Range(0, calls.Length), i => Assert.Equal(before[i] + 1, calls[i]));
        Assert.Equal(localBefore + calls.Length, localCalls);
    }
}
