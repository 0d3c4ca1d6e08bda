/*
 * Replaces the Java class behind the Android analytics bridge with one that records its calls or
 * fails them. Register creates an instance, declares each entry of Methods as a static Java method
 * and hands the class to JavaRuntime. Calls from the bridge then arrive in Receive, which throws
 * or queues a readable line for the test to compare.
 */
using System.Collections.Concurrent;
using Pianola.Engine.Bridge;

namespace Pianola.App.Tests.Analytics;

/// <summary>The analytics plug-in's Java class as a test wants it: every call written down, or every call failing.</summary>
public sealed class FakeAnalyticsPlugin
{
    private const string Text = "Ljava/lang/String;";
    private const string Map = "Ljava/util/HashMap;";

    private readonly bool _throws;

    /// <summary>
    /// Private, so that an instance comes into being together with its registered Java class.
    /// </summary>
    private FakeAnalyticsPlugin(bool throws) => _throws = throws;

    /// <summary>Each call as "method(arg, arg, {key=value, ...})".</summary>
    public ConcurrentQueue<string> Calls { get; } = new();

    public static FakeAnalyticsPlugin Register(bool throws = false)
    {
        var plugin = new FakeAnalyticsPlugin(throws);
        var java = new JavaClassDefinition("com.quor.vanticanalytic.VanticAnalytic");
        foreach (var (name, signature) in Methods) java.Static(name, signature, args => plugin.Receive(name, args));
        JavaRuntime.Register(java);
        return plugin;
    }

    /// <summary>
    /// Name and signature together identify a Java method, so an entry has to change along with the
    /// bridge call it answers.
    /// </summary>
    private static readonly (string Name, string Signature)[] Methods =
    [
        ("setCustomData", $"({Map})V"),
        ("logEvent", $"({Text})V"),
        ("logEventWithData", $"({Text}{Map})V"),
        ("logRevenue", $"({Text}FI)V"),
        ("logRevenueWithData", $"({Text}FI{Text}{Text}{Map})V"),
        ("setUserProperty", $"({Text}{Text})V"),
        ("setOnceUserProperty", $"({Text}{Text})V"),
        ("unsetUserProperty", $"({Text})V"),
        ("addUserProperty", $"({Text}I)V"),
        ("appendUserProperty", $"({Text}{Text})V"),
        ("prependUserProperty", $"({Text}{Text})V"),
        ("setUserProperties", $"({Text})V"),
        ("applyUserProperties", "()V"),
        ("clearUserProperties", "()V"),
    ];

    private void Receive(string method, object?[] args)
    {
        // Thrown before anything is queued, so a failing fake leaves Calls empty.
        if (_throws) throw new InvalidOperationException($"analytics plug-in broke in {method}");
        Calls.Enqueue($"{method}({string.Join(", ", args.Select(Describe))})");
    }

    /// <summary>
    /// The invariant culture makes 0.99f read "0.99" even where the decimal sign is a comma. A Java
    /// object without map entries falls through to ToString.
    /// </summary>
    private static string Describe(object? arg) => arg switch
    {
        null => "null",
        float price => price.ToString("R", System.Globalization.CultureInfo.InvariantCulture),
        JavaObject map when map.AsMapEntries() is { } entries => "{" + string.Join(", ", entries.Select(e => $"{e.Key}={e.Value}")) + "}",
        _ => arg.ToString()!,
    };
}
