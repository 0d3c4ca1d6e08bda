using Pianola.Engine.Objects;
using Pianola.Engine.UI;

namespace ZelLogging;

/// <summary>
/// The hidden tap target of the log console: a run of taps opens the access-code prompt, or shows and
/// hides the console once the code was accepted. Invisible unless the scene asks for its image.
/// </summary>
public sealed class ButtonLogger : Component
{
    /// <summary>Set in the scene: show the target's image instead of making it transparent.</summary>
    public bool enableImage;

    private Button? button;
    private Image? image;
    private int currentCountTaps;

    /// <summary>Taps beyond this many open the prompt; the settings name the taps the gesture needs.</summary>
    public static int COUNT_TAPS_TO_UNLOCK => LogConsoleSettings.Current.Taps - 1;

    public int CurrentCountTaps => currentCountTaps;

    protected override void OnCreated()
    {
        button = GetComponent<Button>();
        image = GetComponent<Image>();
        button?.OnClick.AddListener(OnButtonClick);
        if (!enableImage && image is not null) image.Color = image.Color.WithAlpha(0f);
    }

    protected override void OnEnabled() => currentCountTaps = 0;

    protected override void OnDestroyed() => button?.OnClick.RemoveListener(OnButtonClick);

    private void OnButtonClick()
    {
        currentCountTaps++;
        if (currentCountTaps <= COUNT_TAPS_TO_UNLOCK) return;
        currentCountTaps = 0;
        ZelLoggerConsole.zelLoggerEnable = true;
    }
}
