namespace VanticDev.AnalyticsBridge;

/// <summary>Sends its event each time it is disabled, with its <see cref="parameters"/> stored first.</summary>
public sealed class CustomDisableAnalyticsSender : CustomAnalyticsSender
{
    public Parameters? parameters;

    protected override void OnDisabled()
    {
        parameters?.SetParameters();
        CustomSend();
    }
}
