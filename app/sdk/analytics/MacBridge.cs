namespace AnalyticsManager;

/// <summary>The analytics bridge of the macOS build: debug lines only.</summary>
public sealed class MacBridge() : LogOnlyBridge("Call macOS. ");
