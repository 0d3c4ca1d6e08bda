/*
 * Checks the two phases of a ReadinessEvent: callbacks given before Raise are held and run by it,
 * and those given afterwards run inside WhenReady itself.
 */
using Pianola.App.Sdk;

namespace Pianola.App.Tests.Startup;

public class ReadinessEventTests
{
    [Fact]
    public void Waiting_callbacks_run_in_registration_order_and_a_failing_one_does_not_stop_the_rest()
    {
        // The host is here for its log, where the failing listener's message must turn up.
        using var app = new AppHost();
        var ready = new ReadinessEvent();
        var ran = new List<string>();
        ready.WhenReady(() => ran.Add("first"));
        ready.WhenReady(() => throw new InvalidOperationException("listener broke"));
        ready.WhenReady(() => ran.Add("third"));

        Assert.Empty(ran);
        ready.Raise();
        // A second Raise must not run the callbacks again.
        ready.Raise();

        Assert.Equal(["first", "third"], ran);
        Assert.Contains(app.LogLines, l => l.Contains("listener broke", StringComparison.Ordinal));
    }

    [Fact]
    public void After_readiness_a_callback_runs_before_the_call_returns_and_its_failure_reaches_the_caller()
    {
        var ready = new ReadinessEvent();
        ready.Raise();
        var ran = false;

        ready.WhenReady(() => ran = true);

        Assert.True(ran);
        // Here the exception passes through WhenReady instead of being logged.
        Assert.Throws<InvalidOperationException>(() => ready.WhenReady(() => throw new InvalidOperationException()));
    }
}
