using System.Numerics;
using Pianola.Engine.Logging;
using Pianola.Engine.Objects;
using Pianola.Engine.Timing;

namespace Pianola.Engine.UI;

/// <summary>
/// Boolean parameters that drive property tweens, as a panel slides in while its parameter is true and
/// out when it turns false. Scene builders declare the bindings in code; app code only sets parameters.
/// Tweens advance every frame in scaled time; a change mid-way turns back from where the property is,
/// and setting a parameter to the value it has does nothing.
/// </summary>
public sealed class Animator : Component
{
    private Dictionary<string, bool> _bools = new(StringComparer.Ordinal);
    private List<AnimatorBinding> _bindings = [];

    public const float DefaultSeconds = 0.3f;

    public void AddBool(string name, bool initial = false)
    {
        ArgumentNullException.ThrowIfNull(name);
        _bools.TryAdd(name, initial);
    }

    public bool HasParameter(string name) => _bools.ContainsKey(name);

    /// <summary>An undeclared parameter is a mistake in the scene: it is logged and ignored.</summary>
    public void SetBool(string name, bool value)
    {
        if (!_bools.TryGetValue(name, out var current))
        {
            Log.Warning($"Animator on '{Object.Path}' has no parameter '{name}'.");
            return;
        }
        if (current == value) return;
        _bools[name] = value;
    }

    public bool GetBool(string name) => _bools.TryGetValue(name, out var value) && value;

    /// <summary>True while any binding is still on its way to its parameter's value.</summary>
    public bool IsAnimating => _bindings.Any(b => b.IsAlive && b.Progress != TargetOf(b));

    /// <summary>Slides <paramref name="target"/>'s anchored position between two places; starts at the parameter's current place.</summary>
    public void BindBool(string parameter, RectTransform target, Vector2 whenFalse, Vector2 whenTrue, float seconds = DefaultSeconds, Ease ease = Ease.InOutCubic)
    {
        ArgumentNullException.ThrowIfNull(target);
        Add(new AnchoredPositionBinding(parameter, seconds, ease, target, whenFalse, whenTrue));
    }

    /// <summary>Fades a canvas group between two opacities.</summary>
    public void BindBool(string parameter, CanvasGroup target, float alphaWhenFalse, float alphaWhenTrue, float seconds = DefaultSeconds, Ease ease = Ease.InOutCubic)
    {
        ArgumentNullException.ThrowIfNull(target);
        Add(new GroupAlphaBinding(parameter, seconds, ease, target, alphaWhenFalse, alphaWhenTrue));
    }

    /// <summary>Any other property: <paramref name="apply"/> gets the eased progress, 0 for false and 1 for true.</summary>
    public void BindBool(string parameter, Action<float> apply, float seconds = DefaultSeconds, Ease ease = Ease.InOutCubic)
    {
        ArgumentNullException.ThrowIfNull(apply);
        Add(new CustomBinding(parameter, seconds, ease, apply));
    }

    protected internal override void OnFrame()
    {
        _bindings.RemoveAll(b => !b.IsAlive);
        // A custom binding's callback may bind more; those join the end of the list and start moving next
        // frame. Counting up to the length at the start gives that without copying the list every frame.
        var count = _bindings.Count;
        for (var i = 0; i < count; i++)
        {
            var binding = _bindings[i];
            var target = TargetOf(binding);
            if (binding.Progress == target) continue;
            var step = binding.Seconds > 0f ? Time.DeltaTime / binding.Seconds : 1f;
            var next = target > binding.Progress ? binding.Progress + step : binding.Progress - step;
            // Float steps of a frame rarely add up exactly; within a hair of the end is the end.
            const float snap = 1e-4f;
            binding.Progress = Math.Abs(next - target) < snap || (target > binding.Progress ? next > target : next < target) ? target : next;
            binding.Write();
        }
    }

    protected internal override void OnCloned(CloneMap map)
    {
        _bools = new Dictionary<string, bool>(_bools, StringComparer.Ordinal);
        _bindings = _bindings.Select(b => b.CopyFor(map)).OfType<AnimatorBinding>().ToList();
    }

    private float TargetOf(AnimatorBinding binding) => GetBool(binding.Parameter) ? 1f : 0f;

    private void Add(AnimatorBinding binding)
    {
        ArgumentNullException.ThrowIfNull(binding.Parameter);
        AddBool(binding.Parameter);
        binding.Progress = TargetOf(binding);
        binding.Write();
        _bindings.Add(binding);
    }
}
