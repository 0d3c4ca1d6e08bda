using Pianola.Engine.Objects;

namespace Pianola.App.UI;

/// <summary>
/// Fades <see cref="view"/> in while <see cref="condition"/> holds and out when it stops holding, checked
/// every frame: a busy sign while work runs, a panel while its switch is on. The first frame settles the
/// view to the condition, so it may start at either end, and again after the object was away.
/// </summary>
public sealed class VisibleWhile : Component
{
    public AbstractRendererView? view;
    public Func<bool>? condition;

    private bool? _shown;

    protected override void OnFrame()
    {
        if (view is null || condition is null) return;
        var visible = condition();
        if (_shown == visible) return;
        _shown = visible;
        view.SetVisible(visible);
    }

    /// <summary>A fade stopped by a deactivation is taken up again, from where it stopped, when the view comes back.</summary>
    protected override void OnDisabled() => _shown = null;
}
