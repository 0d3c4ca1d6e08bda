using Pianola.Engine.Platform;

/// <summary>
/// Sorts the screen into the few shapes the layouts are tuned for, by its aspect ratio alone: tablets
/// (4:3 either way up), ordinary phones (16:9 either way up), tall phones (more than 2:1) and the rest.
/// </summary>
public static class DeviceType
{
    /// <summary>How close a ratio must come to a shape's to count as that shape.</summary>
    private const float Near = 0.1f;

    public enum Device
    {
        Iphone = 0,
        IphoneX = 1,
        Ipad = 2,
        Other = 3,
    }

    /// <summary>The class of the current screen, worked out afresh from its size on every call.</summary>
    public static Device GetDeviceType() => Classify(Screen.Width, Screen.Height);

    /// <summary>The class of one run's screen, for components that reach it through their object.</summary>
    public static Device Of(ScreenState screen) => Classify(screen.Width, screen.Height);

    /// <summary>
    /// The tests run in this order, so a ratio near both the tablet's and the phone's portrait shape counts
    /// as a tablet, and a tall phone must first miss the ordinary phone's shape.
    /// </summary>
    public static Device Classify(int width, int height)
    {
        var ratio = (float)width / height;
        if (IsNear(ratio, 4f / 3f) || IsNear(ratio, 0.75f)) return Device.Ipad;
        if (IsNear(ratio, 16f / 9f) || IsNear(ratio, 0.5625f)) return Device.Iphone;
        if (2 * height < width || 2 * width < height) return Device.IphoneX;
        return Device.Other;
    }

    private static bool IsNear(float ratio, float shape) => MathF.Abs(ratio - shape) < Near;
}
