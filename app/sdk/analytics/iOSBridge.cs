namespace AnalyticsManager;

/// <summary>The analytics bridge of the iOS build: debug lines only.</summary>
public sealed class iOSBridge() : LogOnlyBridge("Call iOS. ");
