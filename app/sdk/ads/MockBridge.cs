namespace ZelManager;

/// <summary>The ad bridge for runs without any plug-in: debug lines only.</summary>
public sealed class MockBridge() : LogOnlyBridge("Call Mock. ");
