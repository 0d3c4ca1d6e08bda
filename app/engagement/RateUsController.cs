using System.Globalization;
using Pianola.Engine.Context;
using Pianola.Engine.Logging;
using Pianola.Engine.Objects;
using Pianola.Engine.Preferences;

/// <summary>
/// Asks for a rating at most once in 180 days: when one is due at start it arms the usage triggers, and
/// the first that fires shows the prompt, stores the date and disarms them all.
/// </summary>
public sealed class RateUsController : Component
{
    public const string DATE_KEY = "lumovex_last_date";

    public TimeSpan datePeriod = TimeSpan.FromDays(180);
    public NativeRateUs? nativeRateUs;
    public List<RateUsTrigger> rateUsTriggers = [];

    /// <summary>Where "today" comes from; tests set their own.</summary>
    internal static TimeProvider Clock
    {
        get => Shared.Clock;
        set => Shared.Clock = value;
    }

    private static DateTime Today => Clock.GetLocalNow().Date;

    protected override void OnFirstFrame()
    {
        nativeRateUs = GetComponent<NativeRateUs>();
        bool due;
        try
        {
            due = IsDue();
        }
        catch (FormatException ex)
        {
            Context.Log.Error("RateUsController: the stored date of the last prompt cannot be read: " + ex.Message);
            return;
        }
        if (!due) return;
        foreach (var trigger in rateUsTriggers)
        {
            trigger.Object.SetActive(true);
            trigger.SendTrigger += OnSendTrigger;
        }
    }

    /// <summary>
    /// Never prompted, or the last prompt was more than <see cref="datePeriod"/> ago. The date is kept as
    /// the device culture's short date text; one the culture cannot read back is a <see cref="FormatException"/>.
    /// </summary>
    public bool IsDue()
    {
        var culture = CultureInfo.CurrentCulture;
        var never = ShortDateText.Never(culture);
        var stored = Context.Preferences.GetString(DATE_KEY, never);
        if (stored == never) return true;
        if (!ShortDateText.TryParse(stored, culture, out var last))
            throw new FormatException($"\"{stored}\" is no date in the culture {culture.Name}.");
        return Today - last > datePeriod;
    }

    private void OnSendTrigger()
    {
        nativeRateUs?.ShowRateUs();
        foreach (var trigger in rateUsTriggers)
        {
            trigger.ResetTrigger();
            trigger.Object.SetActive(false);
        }
        Context.Preferences.SetString(DATE_KEY, ShortDateText.Format(Today, CultureInfo.CurrentCulture));
        Context.Preferences.Save();
    }

    protected override void OnDestroyed()
    {
        foreach (var trigger in rateUsTriggers) trigger.SendTrigger -= OnSendTrigger;
    }

    private static SharedState Shared => EngineContext.Current.Get<SharedState>();

    /// <summary>The clock of this run; tests put a fake one in.</summary>
    private sealed class SharedState
    {
        public TimeProvider Clock = TimeProvider.System;
    }
}
