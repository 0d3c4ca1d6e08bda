using Pianola.Engine.Context;

namespace VanticDev.AnalyticsBridge;

/// <summary>
/// The app-wide analytics word store: a feature stores a value under a key, then builds the event's
/// data from the keys it names.
/// </summary>
public static class AnalyticsDictionaryExtensions
{
    private static Dictionary<string, string> analyticsKeys
    {
        get => Shared.analyticsKeys;
        set => Shared.analyticsKeys = value;
    }

    public static void SetAnalyticsWord(string key, string word) => analyticsKeys[key] = word;

    public static string GetAnalyticsWord(string key)
    {
        if (analyticsKeys.TryGetValue(key, out var word)) return word;
        analyticsKeys[key] = string.Empty;
        return string.Empty;
    }

    /// <summary>Adds the stored word of <paramref name="key"/> unless it is blank; a key already in the map keeps its value.</summary>
    public static Dictionary<string, string> TryAddWord(this Dictionary<string, string> dict, string key)
    {
        if (analyticsKeys.TryGetValue(key, out var word) && !string.IsNullOrWhiteSpace(word)) dict.TryAdd(key, word);
        return dict;
    }

    public static Dictionary<string, string> TryAddWords(this Dictionary<string, string> dict, IEnumerable<string> keys)
    {
        foreach (var key in keys) dict.TryAddWord(key);
        return dict;
    }


    private static Dictionary<string, string> NewStore() => new() { ["place"] = "start_offer" };

    private static SharedState Shared => EngineContext.Current.Get<SharedState>();

    /// <summary>The word store of this run.</summary>
    private sealed class SharedState
    {
        public Dictionary<string, string> analyticsKeys = NewStore();
    }
}
