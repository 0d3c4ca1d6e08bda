namespace VanticDev.AnalyticsBridge;

/// <summary>One analytics word of a <see cref="Parameters"/> set: the key it is stored under and the word.</summary>
public sealed record Pair(string Key, string Value);
