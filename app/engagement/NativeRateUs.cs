using Pianola.Engine.Logging;
using Pianola.Engine.Objects;

/// <summary>The rating prompt. This build has no rating dialog behind it: it notes the prompt in the log, once.</summary>
public sealed class NativeRateUs : Component
{
    public bool rateUsShown;

    public void ShowRateUs()
    {
        if (rateUsShown) return;
        Context.Log.Info("Rate us shown");
        rateUsShown = true;
    }
}
