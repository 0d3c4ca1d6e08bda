using System.Numerics;
using Pianola.Engine.Objects;

/// <summary>
/// On very large screens the keyboard and its control strip are drawn a little smaller. A window can be
/// resized into and out of that size, so the choice is made again on every change of the screen.
/// </summary>
public sealed class CorrectHelp : ScreenAdaptation
{
    public SceneObject PianoPanel = null!;
    public SceneObject upheadpanels = null!;

    protected override void OnCreated() => AdaptNow();

    protected override void Adapt()
    {
        var large = Context.Screen.Width > 2100 && Context.Screen.Height > 1000;
        PianoPanel.LocalScale = large ? new Vector3(0.9f, 0.9f, 0.9f) : Vector3.One;
        upheadpanels.LocalScale = large ? new Vector3(0.95f, 1f, 1f) : Vector3.One;
    }
}
