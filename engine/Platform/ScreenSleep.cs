namespace Pianola.Engine.Platform;

/// <summary>Special values of <see cref="Screen.SleepTimeout"/>; any positive value is a number of seconds.</summary>
public static class ScreenSleep
{
    /// <summary>Keep the display awake while the app runs (a piano must not go dark mid-song).</summary>
    public const int Never = -1;

    /// <summary>Leave the decision to the operating system.</summary>
    public const int SystemSetting = -2;
}
