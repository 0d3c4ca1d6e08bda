using System.Numerics;
using Pianola.Engine.Objects;

namespace Pianola.Engine.UI;

/// <summary>
/// Every visible graphic in drawing order, back to front: root canvases by sort order (ties in hierarchy
/// order), and within a canvas parents before children and earlier siblings before later ones. The
/// pointer walks the same list from the front, so what is drawn on top is what gets hit. Graphics that
/// are not under an enabled canvas are neither drawn nor hit.
/// <para>
/// The pass runs every frame, so an instance keeps its memory from one pass to the next: <see cref="Refill"/>
/// clears the same list and fills it again, and the walk reads children and components by index rather
/// than through iterators or copies.
/// </para>
/// </summary>
public sealed class UiDrawList
{
    private readonly UiLayout _layout = new();
    private readonly List<Canvas> _canvases = [];
    private readonly List<UiDrawItem> _items = [];

    /// <summary>The items of the last <see cref="Refill"/>; the next pass overwrites them.</summary>
    public IReadOnlyList<UiDrawItem> Items => _items;

    /// <summary>A list of its own, for callers that keep it past the next pass.</summary>
    public static List<UiDrawItem> Build(World world)
    {
        var list = new UiDrawList();
        list.Refill(world);
        return list._items;
    }

    /// <summary>Lays the UI out and puts its graphics into <see cref="Items"/>, in place of the last pass's.</summary>
    public IReadOnlyList<UiDrawItem> Refill(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        _layout.Apply(world);
        _canvases.Clear();
        _items.Clear();
        // Scene roots first, then the persistent ones: the order the world draws its roots in.
        CollectRootCanvases(world.SceneRoots);
        CollectRootCanvases(world.PersistentRoots);
        SortStably(_canvases);
        foreach (var canvas in _canvases)
        {
            var state = new WalkState(UiLayoutFrame.ForCanvas(canvas.ScaleFactor), null, 1f, true, true);
            Walk(canvas.Object, state, isCanvas: true);
        }
        // Nothing of the scene is held past the pass but the items themselves.
        _canvases.Clear();
        return _items;
    }

    private void CollectRootCanvases(IReadOnlyList<SceneObject> objects)
    {
        for (var i = 0; i < objects.Count; i++) CollectRootCanvases(objects[i]);
    }

    private void CollectRootCanvases(SceneObject obj)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed) return;
        if (obj.GetComponent<Canvas>() is { } canvas)
        {
            if (canvas.Enabled) _canvases.Add(canvas);
            return;
        }
        CollectRootCanvases(obj.Children);
    }

    /// <summary>
    /// By sort order, equal ones kept in the order found. An insertion sort: there are a handful of canvases,
    /// and unlike <see cref="List{T}.Sort()"/> it keeps ties in place and needs no comparer object.
    /// </summary>
    private static void SortStably(List<Canvas> canvases)
    {
        for (var i = 1; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            var j = i - 1;
            while (j >= 0 && canvases[j].SortOrder > canvas.SortOrder)
            {
                canvases[j + 1] = canvases[j];
                j--;
            }
            canvases[j + 1] = canvas;
        }
    }

    private readonly record struct WalkState(UiLayoutFrame Frame, UiRect? Clip, float Alpha, bool Blocks, bool Interactive, float Rotation = 0f);

    // The walk only reads the scene (switches, rectangles, colours: plain properties that run no hooks), so no
    // child or component list can change under the index loops below.
    private void Walk(SceneObject obj, WalkState state, bool isCanvas)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed) return;
        if (!isCanvas && obj.GetComponent<RectTransform>() is { } rect) state = state with { Frame = state.Frame.Child(rect) };
        if (obj.LocalEulerAngles.Z != 0f) state = state with { Rotation = (state.Rotation + obj.LocalEulerAngles.Z) % 360f };
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not CanvasGroup { Destroyed: false, Enabled: true } group) continue;
            state = state with
            {
                Alpha = state.Alpha * group.Alpha,
                Blocks = state.Blocks && group.BlocksRaycasts,
                Interactive = state.Interactive && group.Interactable,
            };
        }

        var screenRect = state.Frame.ScreenRect;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Graphic { Destroyed: false, Enabled: true } graphic) continue;
            var scale = state.Frame.Scale;
            _items.Add(new UiDrawItem(graphic, screenRect, state.Clip, state.Alpha, new Vector2(Math.Abs(scale.X), Math.Abs(scale.Y)),
                graphic.RaycastTarget && state.Blocks, state.Interactive, state.Rotation));
        }
        if (obj.GetComponent<RectClip>() is { Enabled: true })
        {
            state = state with { Clip = state.Clip is { } outer ? outer.Intersect(screenRect) : screenRect };
        }
        var children = obj.Children;
        for (var i = 0; i < children.Count; i++) Walk(children[i], state, isCanvas: false);
    }
}
