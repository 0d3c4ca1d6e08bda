namespace Pianola.Engine.Audio;

/// <summary>
/// How hard a key was struck (MIDI velocity 1–127) to the gain of its note. Loudness is heard in decibels,
/// so the curve is straight in decibels: every step of velocity adds the same loudness, from
/// <see cref="QuietestDecibels"/> at velocity 1 to full level at 127.
/// </summary>
public static class VelocityCurve
{
    public const int Softest = 1;
    public const int Hardest = 127;

    /// <summary>What a key with no sense of force plays at (the computer keyboard).</summary>
    public const int Medium = 96;

    /// <summary>Pianissimo to fortissimo on a grand spans about this much.</summary>
    public const double QuietestDecibels = -36;

    public static float Gain(int velocity)
    {
        var v = Math.Clamp(velocity, Softest, Hardest);
        var decibels = QuietestDecibels * (Hardest - v) / (Hardest - Softest);
        return (float)Math.Pow(10, decibels / 20);
    }

    public static double Decibels(int velocity) => 20 * Math.Log10(Gain(velocity));
}
