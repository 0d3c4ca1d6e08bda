namespace VanticDev.AnalyticsBridge;

/// <summary>A set of analytics words made once and shared by the senders that store them before they send.</summary>
public sealed class Parameters
{
    public List<Pair> pairs = [];

    /// <summary>Stores every pair's word under its key, in list order (a later pair of the same key wins).</summary>
    public void SetParameters()
    {
        foreach (var pair in pairs) AnalyticsDictionaryExtensions.SetAnalyticsWord(pair.Key, pair.Value);
    }

    /// <summary>Blanks the word of every pair's key, so events that name the key leave it out.</summary>
    public void UnsetParameters()
    {
        foreach (var pair in pairs) AnalyticsDictionaryExtensions.SetAnalyticsWord(pair.Key, string.Empty);
    }

    /// <summary>Adds each pair whose key <paramref name="dict"/> does not hold yet; keys already there keep their values.</summary>
    public Dictionary<string, string> AddParams(Dictionary<string, string> dict)
    {
        ArgumentNullException.ThrowIfNull(dict);
        foreach (var pair in pairs) dict.TryAdd(pair.Key, pair.Value);
        return dict;
    }
}
