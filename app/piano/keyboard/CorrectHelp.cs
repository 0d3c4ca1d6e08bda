using System.Numerics;
using Pianola.Engine.Objects;
using Pianola.Engine.Platform;

/// <summary>On very large screens the keyboard and its control strip are drawn a little smaller.</summary>
public sealed class CorrectHelp : Component
{
    public SceneObject PianoPanel = null!;
    public SceneObject upheadpanels = null!;

    protected override void OnCreated()
    {
        if (Context.Screen.Width <= 2100 || Context.Screen.Height <= 1000) return;
        PianoPanel.LocalScale = new Vector3(0.9f, 0.9f, 0.9f);
        upheadpanels.LocalScale = new Vector3(0.95f, 1f, 1f);
    }
}
