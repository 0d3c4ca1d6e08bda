using Pianola.Engine.Objects;
using Pianola.Engine.UI;

namespace Pianola.App.UI;

/// <summary>Keeps <see cref="target"/> active exactly while the panel switcher's flag for its panel is set.</summary>
public sealed class ActiveWhileOpen : Component
{
    public Animator? animator;
    public string parameter = string.Empty;
    public SceneObject? target;

    protected override void OnFrame()
    {
        if (animator is null || target is null) return;
        var open = animator.GetBool(parameter);
        if (target.ActiveSelf != open) target.SetActive(open);
    }
}
