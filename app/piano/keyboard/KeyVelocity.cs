using Pianola.Engine.Audio;
using Pianola.Engine.UI;

/// <summary>
/// How hard a press on a piano key was, as a MIDI velocity (1–127). Input that knows says so in its
/// pressure; for the mouse or a finger the place tells, as on desktop virtual keyboards: a press near the
/// front edge of the key (the end nearest the player) is loud, one near the back soft.
/// </summary>
public static class KeyVelocity
{
    /// <summary>A press at the very back of a key.</summary>
    public const int Back = 32;

    /// <summary>A press at the very front of a key.</summary>
    public const int Front = VelocityCurve.Hardest;

    public static int Of(PointerEventData data, Image key)
    {
        if (!float.IsNaN(data.Pressure)) return FromPressure(data.Pressure);
        var rect = key.RectTransform.GetScreenRect();
        if (rect.Height <= 0) return VelocityCurve.Medium;
        // Screen y grows downwards, towards the player: the front edge is the rect's bottom.
        var depth = Math.Clamp((data.Position.Y - rect.Y) / rect.Height, 0f, 1f);
        return (int)MathF.Round(Back + depth * (Front - Back));
    }

    public static float ToPressure(int velocity) => Math.Clamp(velocity, VelocityCurve.Softest, VelocityCurve.Hardest) / (float)VelocityCurve.Hardest;

    public static int FromPressure(float pressure) =>
        Math.Clamp((int)MathF.Round(pressure * VelocityCurve.Hardest), VelocityCurve.Softest, VelocityCurve.Hardest);
}
