using System.Numerics;
using Pianola.Engine.Objects;

namespace Pianola.Engine.UI;

/// <summary>
/// Every visible graphic in drawing order, back to front: root canvases by sort order (ties in hierarchy
/// order), and within a canvas parents before children and earlier siblings before later ones. The
/// pointer walks the same list from the front, so what is drawn on top is what gets hit. Graphics that
/// are not under an enabled canvas are neither drawn nor hit.
/// </summary>
public static class UiDrawList
{
    public static List<UiDrawItem> Build(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        UiLayout.Apply(world);
        var canvases = new List<Canvas>();
        foreach (var root in world.AllRoots.ToArray()) CollectRootCanvases(root, canvases);
        var ordered = canvases.Select((c, i) => (Canvas: c, Index: i)).OrderBy(p => p.Canvas.SortOrder).ThenBy(p => p.Index);

        var items = new List<UiDrawItem>();
        foreach (var (canvas, _) in ordered)
        {
            var state = new WalkState(UiLayoutFrame.ForCanvas(canvas.ScaleFactor), null, 1f, true, true);
            Walk(canvas.Object, state, isCanvas: true, items);
        }
        return items;
    }

    private static void CollectRootCanvases(SceneObject obj, List<Canvas> found)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed) return;
        if (obj.GetComponent<Canvas>() is { } canvas)
        {
            if (canvas.Enabled) found.Add(canvas);
            return;
        }
        foreach (var child in obj.Children) CollectRootCanvases(child, found);
    }

    private readonly record struct WalkState(UiLayoutFrame Frame, UiRect? Clip, float Alpha, bool Blocks, bool Interactive, float Rotation = 0f);

    private static void Walk(SceneObject obj, WalkState state, bool isCanvas, List<UiDrawItem> items)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed) return;
        if (!isCanvas && obj.GetComponent<RectTransform>() is { } rect) state = state with { Frame = state.Frame.Child(rect) };
        if (obj.LocalEulerAngles.Z != 0f) state = state with { Rotation = (state.Rotation + obj.LocalEulerAngles.Z) % 360f };
        foreach (var group in obj.GetComponents<CanvasGroup>())
        {
            if (!group.Enabled) continue;
            state = state with
            {
                Alpha = state.Alpha * group.Alpha,
                Blocks = state.Blocks && group.BlocksRaycasts,
                Interactive = state.Interactive && group.Interactable,
            };
        }

        var screenRect = state.Frame.ScreenRect;
        foreach (var graphic in obj.GetComponents<Graphic>())
        {
            if (!graphic.Enabled) continue;
            var scale = state.Frame.Scale;
            items.Add(new UiDrawItem(graphic, screenRect, state.Clip, state.Alpha, new Vector2(Math.Abs(scale.X), Math.Abs(scale.Y)),
                graphic.RaycastTarget && state.Blocks, state.Interactive, state.Rotation));
        }
        if (obj.GetComponent<RectClip>() is { Enabled: true })
        {
            state = state with { Clip = state.Clip is { } outer ? outer.Intersect(screenRect) : screenRect };
        }
        foreach (var child in obj.Children.ToArray()) Walk(child, state, isCanvas: false, items);
    }
}
