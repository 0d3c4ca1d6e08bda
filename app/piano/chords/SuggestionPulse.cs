using System.Collections;
using Pianola.Engine.Objects;
using Pianola.Engine.Routines;
using Pianola.Engine.Timing;

/// <summary>A short swell of its object's scale, to draw the eye to something that just changed.</summary>
public sealed class SuggestionPulse : Component
{
    public float peakScale = 1.18f;

    public float seconds = 0.4f;

    private Routine? _running;

    public void Play()
    {
        StopRoutine(_running);
        _running = StartRoutine(Swell());
    }

    private IEnumerator Swell()
    {
        for (var t = 0f; t < seconds; t += Context.Time.DeltaTime)
        {
            // Up and back down along half a sine wave.
            var scale = 1f + (peakScale - 1f) * MathF.Sin(MathF.PI * t / seconds);
            Object.LocalScale = new System.Numerics.Vector3(scale, scale, 1f);
            yield return null;
        }
        Object.LocalScale = System.Numerics.Vector3.One;
    }

    /// <summary>A swell cut short by hiding the object must not leave it enlarged.</summary>
    protected override void OnDisabled() => Object.LocalScale = System.Numerics.Vector3.One;
}
