using VanticDev.AnalyticsBridge;

/// <summary>
/// Remembers the effect of the latest key press and reports "choose.effect" once per change of effect,
/// on the press that first uses it.
/// </summary>
public sealed class PianoEffectHandler
{
    public const string eventName = "choose.effect";
    public const string eventKey = "name";

    public string effectName = string.Empty;
    public string prevEffectName = string.Empty;
    public bool canSendAnalytics = true;

    public void SetEffectName(string effect)
    {
        if (effect == effectName) return;
        canSendAnalytics = true;
        prevEffectName = effectName;
        effectName = effect;
    }

    public void SendAnalytics()
    {
        if (!canSendAnalytics || effectName == prevEffectName) return;
        AnalyticsDictionaryExtensions.SetAnalyticsWord(eventKey, effectName);
        AnaliticsBridge.LogEventWithData(eventName, new Dictionary<string, string>().TryAddWord(eventKey));
        canSendAnalytics = false;
    }
}
