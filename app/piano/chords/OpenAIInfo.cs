using Pianola.Engine.Objects;
using Pianola.Engine.Preferences;

/// <summary>
/// The button that explains the AI chains. The explanation opens once per device: after that the player
/// knows what the numbers mean and the button no longer interrupts.
/// </summary>
public sealed class OpenAIInfo : AbstractButton
{
    /// <summary>Stored integer: 1 (the default) while the explanation has not been shown yet.</summary>
    public const string canOpenPrefs = "canOpenPrefs";

    public SceneObject infoAI = null!;

    public void Click()
    {
        if (Context.Preferences.GetInt(canOpenPrefs, 1) == 0) return;
        infoAI.SetActive(true);
        Context.Preferences.SetInt(canOpenPrefs, 0);
    }

    protected override void OnButtonClicked() => Click();
}
