namespace GDPRController;

/// <summary>The consent bridge for runs without any plug-in: debug lines and two test texts.</summary>
public sealed class MockBridge() : LogOnlyBridge("Call Mock. ")
{
    protected override string BaseText => "Basic Policy Test Text";

    protected override string RegisterText => "Register Policy Test Text";

    protected override string BaseAcceptedLine => "Base policy is ready for display ";
}
