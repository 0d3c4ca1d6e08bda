using System.Collections;
using Pianola.Engine.Objects;
using Pianola.Engine.Routines;

namespace VanticDev.AnalyticsBridge;

/// <summary>
/// Sends <see cref="eventName"/> through the analytics bridge with the stored words of
/// <see cref="paramKeys"/>, after <see cref="delay"/> seconds of real time. The words are read when the
/// event goes, so words stored by the same tap, after the sender was triggered, still reach it.
/// </summary>
public class CustomAnalyticsSender : Component
{
    public string eventName = string.Empty;
    public List<string> paramKeys = [];
    public float delay = 0.15f;

    /// <summary>Sends now when there is no delay, else once the delay has passed.</summary>
    public void CustomSend() => Schedule(nameof(Send), Send, delay);

    /// <summary>Sends at once: without data when no keys are named, otherwise with the named keys that have a word.</summary>
    protected void Send()
    {
        if (paramKeys.Count == 0) AnaliticsBridge.LogEvent(eventName);
        else AnaliticsBridge.LogEventWithData(eventName, new Dictionary<string, string>().TryAddWords(paramKeys));
    }

    /// <summary>
    /// Runs <paramref name="action"/> after <paramref name="seconds"/>: at once for no delay; in a routine
    /// waiting real time while the object is active; otherwise, as routines cannot run on an inactive
    /// object, as a delayed call of <paramref name="methodName"/>, which runs whatever the object's state.
    /// </summary>
    protected void Schedule(string methodName, Action action, float seconds)
    {
        if (!(seconds > float.Epsilon)) action();
        else if (Object.ActiveInHierarchy) StartRoutine(After(seconds, action));
        else Invoke(methodName, seconds);
    }

    private static IEnumerator After(float seconds, Action action)
    {
        yield return Wait.RealSeconds(seconds);
        action();
    }
}
