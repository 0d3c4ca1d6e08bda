using System.Collections;
using System.Numerics;
using Pianola.Engine.Objects;
using Pianola.Engine.Routines;

/// <summary>
/// A pulse: while enabled, the object's scale swings up and back by a triangle wave of the real time since
/// it was enabled, so it starts at its resting size, a step every <see cref="delta"/> real seconds. The y
/// scale rests at 1.2 × <see cref="minscale"/>, so a picture drawn 1.2 times wider than tall pulses about round.
/// </summary>
public sealed class ScalePingPong : Component
{
    public float delta = 0.1f;
    public float lerpCoef = 0.3f;
    public float minscale = 1.1f;
    public float maxScaleDelta = 0.1f;
    public float scale = 1f;

    private Routine? _animation;

    protected override void OnEnabled()
    {
        StopRoutine(_animation);
        _animation = StartRoutine(Animate());
    }

    /// <summary>A disabled component would keep its routine; the pulse ends with it as it does with the object.</summary>
    protected override void OnDisabled()
    {
        StopRoutine(_animation);
        _animation = null;
    }

    /// <summary>The triangle wave: up from 0 to <paramref name="length"/> and back down, every 2 × <paramref name="length"/> of <paramref name="t"/>.</summary>
    public static float PingPong(float t, float length)
    {
        if (length <= 0f) return 0f;
        var period = 2f * length;
        var phase = t - MathF.Floor(t / period) * period;
        return length - MathF.Abs(phase - length);
    }

    private IEnumerator Animate()
    {
        var started = Context.Time.RealtimeSinceStartupPrecise;
        while (true)
        {
            scale = PingPong((float)(Context.Time.RealtimeSinceStartupPrecise - started) * lerpCoef, maxScaleDelta);
            Object.LocalScale = new Vector3(scale + minscale, scale + minscale * 1.2f, 1f);
            yield return Wait.RealSeconds(delta);
        }
    }
}
