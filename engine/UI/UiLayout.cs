using Pianola.Engine.Objects;

namespace Pianola.Engine.UI;

/// <summary>
/// The layout pass: safe areas, then lists from the innermost out (a list inside a list must know its
/// own height first), then scroll positions clamped to the content. <see cref="UiDrawList"/> runs it,
/// once a frame at the frame's end (see <see cref="PointerSystem.LayOut"/>); it only writes rectangles, so
/// running it again changes nothing. An instance keeps its scratch list between passes, so a frame's
/// layout makes no garbage.
/// </summary>
public sealed class UiLayout
{
    private readonly List<(VerticalList List, int Depth)> _lists = [];

    public void Apply(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        // Read by index: laying out may add a rectangle or a clip to an object, which joins the end of the
        // world's list and is of no type looked for here, so no component is skipped or seen twice.
        var components = world.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is SafeArea { Enabled: true } area && IsLive(area)) area.ApplyLayout();
        }

        _lists.Clear();
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is VerticalList { Enabled: true } list && IsLive(list)) _lists.Add((list, Depth(list.Object)));
        }
        SortDeepestFirst(_lists);
        foreach (var (list, _) in _lists) list.Rebuild();
        _lists.Clear();

        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is ScrollView { Enabled: true } scroll && IsLive(scroll)) scroll.ApplyLayout();
        }
    }

    private static bool IsLive(Component c) => !c.Destroyed && c.Object.ActiveInHierarchy;

    /// <summary>Deepest first, lists of equal depth in the world's order; an insertion sort needs no comparer object.</summary>
    private static void SortDeepestFirst(List<(VerticalList List, int Depth)> lists)
    {
        for (var i = 1; i < lists.Count; i++)
        {
            var entry = lists[i];
            var j = i - 1;
            while (j >= 0 && lists[j].Depth < entry.Depth)
            {
                lists[j + 1] = lists[j];
                j--;
            }
            lists[j + 1] = entry;
        }
    }

    private static int Depth(SceneObject obj)
    {
        var depth = 0;
        for (var o = obj.Parent; o is not null; o = o.Parent) depth++;
        return depth;
    }
}
