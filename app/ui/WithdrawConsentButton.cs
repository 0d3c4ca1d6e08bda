using GDPRController;
using Pianola.Engine.Objects;
using Pianola.Engine.Platform;
using Pianola.Engine.UI;

namespace Pianola.App.UI;

/// <summary>
/// The About panel's "withdraw consent" button, shown only while the base policy stands accepted. The
/// plug-in owns the answer, so the button asks it each time the panel opens and again whenever the
/// plug-in reports a change; a tap only asks the plug-in to take the answer back, and the button goes
/// once the plug-in confirms, so an answer that could not be withdrawn keeps its button.
/// </summary>
public sealed class WithdrawConsentButton : Component
{
    public Button? withdraw;

    protected override void OnCreated()
    {
        withdraw?.OnClick.AddListener(Policy.RevokeBasePolicy);
        Policy.Ready += OnChanged;
        Policy.Accepted += OnAnswered;
        Policy.Revoked += OnAnswered;
    }

    protected override void OnEnabled() => Refresh();

    protected override void OnDestroyed()
    {
        Policy.Ready -= OnChanged;
        Policy.Accepted -= OnAnswered;
        Policy.Revoked -= OnAnswered;
        withdraw?.OnClick.RemoveListener(Policy.RevokeBasePolicy);
    }

    // The plug-in's messages come on its own thread; the button changes between frames.
    private void OnChanged() => MainLoopQueue.Post(Refresh);

    private void OnAnswered(string policy) => OnChanged();

    private void Refresh()
    {
        if (IsDestroyed || withdraw is null) return;
        withdraw.Object.SetActive(Policy.Instance is not null && Policy.IsBasePolicyAccepted());
    }
}
