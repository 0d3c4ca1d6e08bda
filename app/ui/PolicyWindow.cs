using GDPRController;
using Pianola.Engine.Objects;
using Pianola.Engine.Platform;
using Pianola.Engine.UI;

namespace Pianola.App.UI;

/// <summary>
/// The consent window over the piano. When the consent plug-in is ready and still needs the user's answer
/// for the base policy, it asks the plug-in to show the policy, and the plug-in's "shown" message opens
/// this window; Accept hands the answer to the plug-in. A withdrawn answer puts the app back where the
/// first start left it: the window asks again. The plug-in's messages come on its own thread, so
/// everything they cause here is handed to the main loop.
/// </summary>
public sealed class PolicyWindow : Component
{
    public SceneObject? window;
    public Button? accept;

    private bool _asked;

    protected override void OnCreated()
    {
        window?.SetActive(false);
        accept?.OnClick.AddListener(Accept);
        Policy.Ready += OnReady;
        Policy.Shown += OnShown;
        Policy.Revoked += OnRevoked;
    }

    protected override void OnFirstFrame() => AskIfNeeded();

    protected override void OnDestroyed()
    {
        Policy.Ready -= OnReady;
        Policy.Shown -= OnShown;
        Policy.Revoked -= OnRevoked;
        accept?.OnClick.RemoveListener(Accept);
    }

    private void OnReady() => MainLoopQueue.Post(AskIfNeeded);

    private void OnShown() => MainLoopQueue.Post(() =>
    {
        if (!IsDestroyed) window?.SetActive(true);
    });

    private void OnRevoked(string policy) => MainLoopQueue.Post(() =>
    {
        _asked = false;
        AskIfNeeded();
    });

    private void AskIfNeeded()
    {
        if (IsDestroyed || _asked || Policy.Instance is null || !Policy.IsReady() || !Policy.IsBasePolicyRequired()) return;
        _asked = true;
        Policy.ShowPolicyContent();
    }

    private void Accept()
    {
        Policy.AcceptBasePolicy();
        window?.SetActive(false);
    }
}
