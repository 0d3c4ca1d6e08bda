using Pianola.Engine.Objects;

namespace Pianola.Engine.UI;

/// <summary>
/// The layout pass: safe areas, then lists from the innermost out (a list inside a list must know its
/// own height first), then scroll positions clamped to the content. <see cref="UiDrawList.Build"/> runs it,
/// once a frame at the frame's end (see <see cref="PointerSystem.LayOut"/>); it only writes rectangles, so
/// running it again changes nothing.
/// </summary>
public static class UiLayout
{
    public static void Apply(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        foreach (var area in world.FindComponents<SafeArea>())
        {
            if (area.Enabled) area.ApplyLayout();
        }
        foreach (var list in world.FindComponents<VerticalList>().Where(l => l.Enabled).OrderByDescending(l => Depth(l.Object)))
        {
            list.Rebuild();
        }
        foreach (var scroll in world.FindComponents<ScrollView>())
        {
            if (scroll.Enabled) scroll.ApplyLayout();
        }
    }

    private static int Depth(SceneObject obj)
    {
        var depth = 0;
        for (var o = obj.Parent; o is not null; o = o.Parent) depth++;
        return depth;
    }
}
