using VanticDev.AnalyticsBridge;

/// <summary>
/// Sends its event each time it is disabled, with its <see cref="parameters"/> stored first, then, after
/// <see cref="delayReset"/>, puts the word of "place" back to "cycle", once the event has read it.
/// </summary>
public sealed class MyCustomDisableAnalyticsSender : CustomAnalyticsSender
{
    public const string PlaceKey = "place";
    public const string CycleWord = "cycle";

    public Parameters? parameters;
    public float delayReset = 0.2f;

    protected override void OnDisabled()
    {
        parameters?.SetParameters();
        CustomSend();
        Schedule(nameof(SendWords), SendWords, delayReset);
    }

    public void SendWords() => AnalyticsDictionaryExtensions.SetAnalyticsWord(PlaceKey, CycleWord);
}
