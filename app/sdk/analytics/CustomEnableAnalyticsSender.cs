namespace VanticDev.AnalyticsBridge;

/// <summary>Sends its event each time it is enabled, with its <see cref="parameters"/> stored first.</summary>
public sealed class CustomEnableAnalyticsSender : CustomAnalyticsSender
{
    public Parameters? parameters;

    protected override void OnEnabled()
    {
        parameters?.SetParameters();
        CustomSend();
    }
}
