using Pianola.Engine.Objects;
using Pianola.Engine.UI;

/// <summary>
/// Pauses and resumes the running take. While paused the timer keeps counting but nothing is captured, so
/// the timer dims and its frame changes.
/// </summary>
public sealed class RecordPauseButton : AbstractButton
{
    public AudioListenerRecorder? recorder;
    public Image? icon;

    /// <summary>0 running, 1 paused.</summary>
    public Sprite[] pictures = [];

    public UiColor runningColor = UiColor.White;
    public UiColor pausedColor = UiColor.White;

    public void Toggle()
    {
        if (recorder is null) return;
        if (recorder.paused) recorder.unpause();
        else recorder.pause();
    }

    protected override void OnFrame()
    {
        if (recorder is null) return;
        var paused = recorder.paused;
        if (icon is not null && pictures.Length > 1) icon.Sprite = pictures[paused ? 1 : 0];
        if (recorder.recTime is { } label) label.Color = paused ? pausedColor : runningColor;
    }

    protected override void OnButtonClicked() => Toggle();
}
