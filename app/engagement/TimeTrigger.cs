using System.Collections;
using System.Globalization;
using Pianola.Engine.Objects;
using Pianola.Engine.Preferences;
using Pianola.Engine.Routines;

/// <summary>Fires on the first one-second step after ten minutes in the app, counted across launches.</summary>
public sealed class TimeTrigger : RateUsTrigger
{
    public const string RECORDS_SAVE_KEY = "lumovex_time_in_game";

    public TimeSpan currentTime;
    public TimeSpan addTime = TimeSpan.FromSeconds(1);
    public TimeSpan targetTimeSpan = TimeSpan.FromMinutes(10);

    private Routine? _timer;

    // One wait for every tick: the count runs on every frame of the whole session.
    private readonly RealSecondsTimer _tick = new();
    private bool _loaded;

    protected override void OnFirstFrame()
    {
        addTime = TimeSpan.FromSeconds(1);
        var stored = Context.Preferences.GetString(RECORDS_SAVE_KEY, "0");
        currentTime = long.TryParse(stored, NumberStyles.Integer, CultureInfo.InvariantCulture, out var ticks) && ticks >= 0
            ? TimeSpan.FromTicks(ticks)
            : TimeSpan.Zero;
        _loaded = true;
        _timer = StartRoutine(CountTime());
    }

    private IEnumerator CountTime()
    {
        while (true)
        {
            currentTime += addTime;
            if (currentTime > targetTimeSpan) SendEvent();
            yield return _tick.Arm(1f);
        }
    }

    public override void ResetTrigger()
    {
        StopRoutine(_timer);
        _timer = null;
        currentTime = TimeSpan.Zero;
        Context.Preferences.SetString(RECORDS_SAVE_KEY, "0");
    }

    protected override void OnDestroyed()
    {
        StopRoutine(_timer);
        _timer = null;
        // A trigger that never ran holds no count of its own and must not overwrite the stored one.
        if (!_loaded) return;
        Context.Preferences.SetString(RECORDS_SAVE_KEY, currentTime.Ticks.ToString(CultureInfo.InvariantCulture));
        Context.Preferences.Save();
    }
}
