using Pianola.Engine.Objects;

namespace Pianola.App.UI;

/// <summary>Keeps <see cref="target"/> active exactly while <see cref="condition"/> holds, checked every frame.</summary>
public sealed class ActiveWhile : Component
{
    public SceneObject? target;
    public Func<bool>? condition;

    protected override void OnFrame()
    {
        if (target is null || condition is null) return;
        var active = condition();
        if (target.ActiveSelf != active) target.SetActive(active);
    }
}
