using Pianola.Engine.Objects;
using Pianola.Engine.Platform;
using Pianola.Engine.UI;

/// <summary>
/// Keeps the whole design width on screen: on screens at least as wide as the design's aspect the
/// canvas follows the height, on narrower ones (4:3, 5:4) it follows the width, so the control strip
/// never runs into itself.
/// </summary>
public sealed class WidthOrHeightByScreenShape : Component
{
    protected override void OnCreated() => Apply();

    protected override void OnFrame() => Apply();

    private void Apply()
    {
        if (GetComponent<CanvasScaler>() is not { } scaler) return;
        var reference = scaler.ReferenceResolution;
        var wide = (float)Context.Screen.Width / Context.Screen.Height >= reference.X / reference.Y - 0.001f;
        scaler.MatchWidthOrHeight = wide ? 1f : 0f;
    }
}
