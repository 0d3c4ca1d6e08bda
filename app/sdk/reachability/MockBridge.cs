namespace ZelNetworkReachability;

/// <summary>The reachability bridge for runs without any plug-in: debug lines only.</summary>
public sealed class MockBridge() : LogOnlyBridge("Call Mock. ", checkWithEmptyAddress: false);
