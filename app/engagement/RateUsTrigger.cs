using Pianola.Engine.Objects;

/// <summary>A usage trigger of the rate-us prompt: raises <see cref="SendTrigger"/> when its target is reached.</summary>
public abstract class RateUsTrigger : Component
{
    /// <summary>Starts with a listener that does nothing, so raising it never needs a test.</summary>
    public event Action SendTrigger = static () => { };

    public void SendEvent() => SendTrigger();

    public abstract void ResetTrigger();
}
