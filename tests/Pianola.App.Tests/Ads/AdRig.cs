using Pianola.App.Tests.Analytics;
using Pianola.Engine.Objects;
using ZelManager;

namespace Pianola.App.Tests.Ads;

/// <summary>A host with the ad manager started over a fake ad plug-in, and the analytics plug-in it logs banner events to.</summary>
public sealed class AdRig : IDisposable
{
    public AdRig(bool throws = false, bool register = true)
    {
        Analytics = FakeAnalyticsPlugin.Register();
        if (register) Plugin = FakeAdPlugin.Register(throws);
        App.Host.LoadScene("SceneCustomCode", () =>
        {
            new SceneObject("analytics").AddComponent<AnalyticsManager.EventManager>();
            new SceneObject("ads").AddComponent<Manager>();
        });
        App.Host.RunFrame();
    }

    public AppHost App { get; } = new();

    public FakeAdPlugin? Plugin { get; }

    public FakeAnalyticsPlugin Analytics { get; }

    /// <summary>The banner events the analytics plug-in was given.</summary>
    public string[] LoggedEvents => [.. Analytics.Calls.Where(c => c.StartsWith("logEvent(", StringComparison.Ordinal))];

    /// <summary>The ad plug-in's calls after its two activation calls.</summary>
    public string[] AdCalls => [.. Plugin!.Calls.Where(c => !c.StartsWith("set", StringComparison.Ordinal) || c.StartsWith("setAdStatus", StringComparison.Ordinal))];

    public string[] Lines(string prefix) => [.. App.LogLines.Where(l => l.StartsWith(prefix, StringComparison.Ordinal))];

    public void Dispose() => App.Dispose();
}
