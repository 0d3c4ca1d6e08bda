using Pianola.Engine.Objects;
using Pianola.Engine.Preferences;
using Pianola.Engine.UI;

/// <summary>
/// The button that explains the AI chains. The explanation opens once per device: after that the player
/// knows what the numbers mean and the button no longer interrupts.
/// </summary>
public sealed class OpenAIInfo : Component
{
    /// <summary>Stored integer: 1 (the default) while the explanation has not been shown yet.</summary>
    public const string canOpenPrefs = "canOpenPrefs";

    public SceneObject infoAI = null!;

    private Button? _button;
    private Action? _onClick;

    protected override void OnCreated()
    {
        _button = GetComponent<Button>();
        _onClick = Click;
        _button?.OnClick.AddListener(_onClick);
    }

    protected override void OnDestroyed()
    {
        if (_onClick is not null) _button?.OnClick.RemoveListener(_onClick);
    }

    public void Click()
    {
        if (Context.Preferences.GetInt(canOpenPrefs, 1) == 0) return;
        infoAI.SetActive(true);
        Context.Preferences.SetInt(canOpenPrefs, 0);
    }
}
