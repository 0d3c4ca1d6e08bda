using System.Numerics;
using Pianola.Engine.Objects;

namespace Pianola.Engine.UI;

/// <summary>
/// One property an animator parameter drives: its progress runs from 0 (parameter false) to 1 (true)
/// over <see cref="Seconds"/>, and the eased progress is written into the property every frame it moves.
/// </summary>
internal abstract class AnimatorBinding(string parameter, float seconds, Ease ease)
{
    public string Parameter { get; } = parameter;
    public float Seconds { get; } = seconds;
    public Ease Ease { get; } = ease;
    public float Progress { get; set; }

    public abstract bool IsAlive { get; }

    public void Write() => Apply(Easing.Evaluate(Ease, Progress));

    protected abstract void Apply(float eased);

    /// <summary>The same binding for a copy of the animator's template; null when it cannot follow the copy.</summary>
    public abstract AnimatorBinding? CopyFor(CloneMap map);
}

internal sealed class AnchoredPositionBinding(string parameter, float seconds, Ease ease, RectTransform target, Vector2 whenFalse, Vector2 whenTrue)
    : AnimatorBinding(parameter, seconds, ease)
{
    public override bool IsAlive => !target.IsDestroyed;

    protected override void Apply(float eased) => target.AnchoredPosition = Vector2.Lerp(whenFalse, whenTrue, eased);

    public override AnimatorBinding CopyFor(CloneMap map) =>
        new AnchoredPositionBinding(Parameter, Seconds, Ease, map.Remap(target), whenFalse, whenTrue) { Progress = Progress };
}

internal sealed class GroupAlphaBinding(string parameter, float seconds, Ease ease, CanvasGroup target, float whenFalse, float whenTrue)
    : AnimatorBinding(parameter, seconds, ease)
{
    public override bool IsAlive => !target.IsDestroyed;

    protected override void Apply(float eased) => target.Alpha = whenFalse + (whenTrue - whenFalse) * eased;

    public override AnimatorBinding CopyFor(CloneMap map) =>
        new GroupAlphaBinding(Parameter, Seconds, Ease, map.Remap(target), whenFalse, whenTrue) { Progress = Progress };
}

internal sealed class CustomBinding(string parameter, float seconds, Ease ease, Action<float> apply)
    : AnimatorBinding(parameter, seconds, ease)
{
    public override bool IsAlive => true;

    protected override void Apply(float eased) => apply(eased);

    /// <summary>A delegate cannot be pointed at the copy, and the copy must not drive the template.</summary>
    public override AnimatorBinding? CopyFor(CloneMap map) => null;
}
