using Pianola.Engine.Objects;
using Pianola.Engine.Platform;

/// <summary>Keeps the screen awake and the app running while it is in the background.</summary>
public sealed class DontGoToSleep : Component
{
    protected override void OnFirstFrame()
    {
        Application.RunInBackground = true;
        Context.Screen.SleepTimeout = ScreenSleep.Never;
    }
}
