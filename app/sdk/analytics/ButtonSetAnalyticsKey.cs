using VuziDoz.Extensions;

namespace VanticDev.AnalyticsBridge;

/// <summary>Stores the analytics word <see cref="value"/> under <see cref="key"/> on every click of its button, for the events that follow.</summary>
public sealed class ButtonSetAnalyticsKey : AbstractButtonView
{
    public string key = string.Empty;
    public string value = string.Empty;

    protected override void OnButtonClicked() => AnalyticsDictionaryExtensions.SetAnalyticsWord(key, value);
}
