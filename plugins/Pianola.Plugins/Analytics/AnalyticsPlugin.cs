using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using Pianola.Engine.Bridge;

namespace Pianola.Plugins.Analytics;

/// <summary>
/// The analytics plug-in of the desktop: it delivers nothing anywhere, it records every call it is given,
/// with its arguments, so a maker can see what the app reported. Calls return at once; the rows are
/// written on the plug-in's own thread.
/// </summary>
public sealed class AnalyticsPlugin : IDisposable
{
    public const string JavaClassName = "com.quor.vanticanalytic.VanticAnalytic";
    public const string DatabaseFileName = "analytics.db";

    private const string Text = "Ljava/lang/String;";
    private const string Map = "Ljava/util/HashMap;";

    // Stored for people to read: texts stay as written (quotes, Cyrillic) instead of \u escapes.
    private static readonly JsonSerializerOptions Readable = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private readonly AnalyticsCallLog _log;

    private AnalyticsPlugin(AnalyticsCallLog log) => _log = log;

    /// <summary>Where the calls are recorded.</summary>
    public string DatabasePath => _log.DatabasePath;

    /// <summary>Registers the plug-in's class with the current run's bridge host, recording into <paramref name="databasePath"/>.</summary>
    public static AnalyticsPlugin Register(string databasePath)
    {
        var plugin = new AnalyticsPlugin(new AnalyticsCallLog(databasePath));
        JavaRuntime.Register(plugin.Define());
        return plugin;
    }

    /// <summary>Returns once every call received so far is in the database.</summary>
    public void Flush() => _log.Flush();

    public void Dispose() => _log.Dispose();

    private JavaClassDefinition Define() => new JavaClassDefinition(JavaClassName)
        .Static("setCustomData", $"({Map})V", Record("setCustomData"))
        .Static("logEvent", $"({Text})V", Record("logEvent"))
        .Static("logEventWithData", $"({Text}{Map})V", Record("logEventWithData"))
        .Static("logRevenue", $"({Text}FI)V", Record("logRevenue"))
        .Static("logRevenueWithData", $"({Text}FI{Text}{Text}{Map})V", Record("logRevenueWithData"))
        .Static("setUserProperty", $"({Text}{Text})V", Record("setUserProperty"))
        .Static("setOnceUserProperty", $"({Text}{Text})V", Record("setOnceUserProperty"))
        .Static("unsetUserProperty", $"({Text})V", Record("unsetUserProperty"))
        .Static("addUserProperty", $"({Text}I)V", Record("addUserProperty"))
        .Static("appendUserProperty", $"({Text}{Text})V", Record("appendUserProperty"))
        .Static("prependUserProperty", $"({Text}{Text})V", Record("prependUserProperty"))
        .Static("setUserProperties", $"({Text})V", Record("setUserProperties"))
        .Static("applyUserProperties", "()V", Record("applyUserProperties"))
        .Static("clearUserProperties", "()V", Record("clearUserProperties"));

    // The arguments are read now, on the caller's thread: the app releases its Java map right after the call.
    private Action<object?[]> Record(string method) => args => _log.Append(DateTime.UtcNow, method, ArgumentsJson(args));

    private static string ArgumentsJson(object?[] args)
    {
        var array = new JsonArray();
        foreach (var arg in args) array.Add(ToJson(arg));
        return array.ToJsonString(Readable);
    }

    private static JsonNode? ToJson(object? value) => value switch
    {
        null => null,
        string text => JsonValue.Create(text),
        int number => JsonValue.Create(number),
        float number => JsonValue.Create(number),
        bool flag => JsonValue.Create(flag),
        JavaObject { } obj when obj.AsMapEntries() is { } entries => MapJson(entries),
        _ => JsonValue.Create(value.ToString()),
    };

    private static JsonObject MapJson(IReadOnlyList<KeyValuePair<object?, object?>> entries)
    {
        var map = new JsonObject();
        foreach (var (key, value) in entries) map[key?.ToString() ?? "null"] = ToJson(value);
        return map;
    }
}
