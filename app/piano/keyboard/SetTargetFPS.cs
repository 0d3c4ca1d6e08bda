using Pianola.Engine.Objects;
using Pianola.Engine.Platform;

/// <summary>Fixes the frame rate the app runs at.</summary>
public sealed class SetTargetFPS : Component
{
    public const int TARGET_FRAMERATE = 60;

    protected override void OnCreated() => Application.TargetFrameRate = TARGET_FRAMERATE;
}
