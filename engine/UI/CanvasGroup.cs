using Pianola.Engine.Objects;

namespace Pianola.Engine.UI;

/// <summary>
/// Opacity and pointer switches for a whole subtree. <see cref="Alpha"/> multiplies into the opacity of
/// every graphic below (nested groups multiply). With <see cref="BlocksRaycasts"/> off the subtree lets
/// the pointer through to what lies beneath; with <see cref="Interactable"/> off it still covers what lies
/// beneath but nothing in it reacts.
/// </summary>
public sealed class CanvasGroup : Component
{
    private float _alpha = 1f;

    /// <summary>Kept within 0..1, so fades can step past the ends without checking.</summary>
    public float Alpha
    {
        get => _alpha;
        set => _alpha = Math.Clamp(value, 0f, 1f);
    }

    public bool Interactable { get; set; } = true;

    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>False when an enabled group on <paramref name="obj"/> or above it is not interactable.</summary>
    public static bool AllowsInteraction(SceneObject obj)
    {
        // Every button asks this every frame, so the walk up reads the component lists by index, allocating nothing.
        for (var o = obj; o is not null; o = o.Parent)
        {
            var components = o.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is CanvasGroup { Destroyed: false, Enabled: true, Interactable: false }) return false;
            }
        }
        return true;
    }
}
