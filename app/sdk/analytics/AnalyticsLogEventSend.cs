using VanticDev.AnalyticsBridge;
using VuziDoz.Extensions;

/// <summary>Sends the event named <see cref="value"/>, without data, on every click of its button.</summary>
public sealed class AnalyticsLogEventSend : AbstractButtonView
{
    public string value = string.Empty;

    protected override void OnButtonClicked() => AnaliticsBridge.LogEvent(value);
}
