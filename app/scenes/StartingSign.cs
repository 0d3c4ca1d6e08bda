using Pianola.Engine.Objects;
using Pianola.Engine.UI;

namespace Pianola.App.Scenes;

/// <summary>Three dots that brighten one after another, so the start screen shows the app is at work.</summary>
public sealed class StartingSign : Component
{
    /// <summary>Seconds for the brightness to travel once across the dots.</summary>
    public const float CycleSeconds = 0.9f;

    public Image[] dots = [];

    protected override void OnFrame()
    {
        var phase = Context.Time.RealtimeSinceStartup / CycleSeconds % 1f * dots.Length;
        for (var i = 0; i < dots.Length; i++)
        {
            var distance = Math.Abs(phase - i - 0.5f);
            var brightness = Math.Clamp(1f - distance / 1.5f, 0.25f, 1f);
            dots[i].Color = Theme.Accent.WithAlpha(brightness);
        }
    }
}
