/*
 * Switches two sets of scene objects on and off, in opposite ways, whenever the readiness flag
 * changes while the component is enabled.
 */
using Pianola.Engine.Objects;

namespace VuziDoz.RewardManager;

/// <summary>Shows one set of objects while its reward is ready and another while it is not.</summary>
public sealed class RewardReadyView : Component
{
    public bool isEditorReady = true;
    public SceneObject?[] readyObject = [];
    public SceneObject?[] notReadyObject = [];

    public event Action? onChangeStatus;

    public bool IsReady => isEditorReady;

    public bool IsEditorReady
    {
        get => isEditorReady;
        set
        {
            // Setting the same value again raises nothing; writing the isEditorReady field
            // directly skips the event as well.
            if (value == isEditorReady) return;
            isEditorReady = value;
            onChangeStatus?.Invoke();
        }
    }

    protected override void OnEnabled()
    {
        // The flag may have changed while the component was disabled and not listening, so the
        // objects are brought up to date first.
        Apply();
        onChangeStatus += Apply;
    }

    protected override void OnDisabled() => onChangeStatus -= Apply;

    private void Apply()
    {
        foreach (var obj in readyObject) obj?.SetActive(isEditorReady);
        foreach (var obj in notReadyObject) obj?.SetActive(!isEditorReady);
    }
}
