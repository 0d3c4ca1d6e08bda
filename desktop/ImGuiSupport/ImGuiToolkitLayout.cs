using System.Numerics;
using Pianola.Engine.ImmediateGui;

namespace Pianola.Desktop.ImGuiSupport;

/// <summary>
/// Places controls without a rectangle: top to bottom in a column, left to right in a row, with
/// ImGui's item spacing between them. Expanding controls share the room the other controls of their
/// group left on the previous pass; the groups' measures are kept by id from one pass to the next, as
/// an immediate-mode group only knows its full extent once it has been drawn.
/// </summary>
internal sealed class ImGuiToolkitLayout
{
    private struct Group
    {
        public bool Horizontal;
        public Vector2 Origin;
        public Vector2 Cursor;
        public Vector2 Room;
        public Vector2 Spacing;
        public float Across;
        public int Items;
        public int Expanders;
        public float Expanded;
        public uint Key;
        public Measure Last;
    }

    /// <summary>What a group's fixed controls and spacing took along its axis, and how many controls expanded.</summary>
    private readonly record struct Measure(float Fixed, int Expanders);

    private readonly Dictionary<uint, Measure> _measures = [];
    private Group[] _groups = new Group[8];

    public int Depth { get; private set; }

    public bool InRow => Depth > 0 && _groups[Depth - 1].Horizontal;

    /// <summary>Where the next control of the innermost group goes, in screen pixels.</summary>
    public Vector2 Cursor => _groups[Depth - 1].Cursor;

    /// <summary>Index of the next control in its group; it tells controls apart in ImGui's id stack.</summary>
    public int NextIndex => _groups[Depth - 1].Items;

    /// <param name="room">Width and height the group may fill; 0 across a row leaves heights to the controls.</param>
    public void Begin(bool horizontal, Vector2 origin, Vector2 room, Vector2 spacing, uint key)
    {
        if (Depth == _groups.Length) Array.Resize(ref _groups, Depth * 2);
        _groups[Depth++] = new Group
        {
            Horizontal = horizontal,
            Origin = origin,
            Cursor = origin,
            Room = Vector2.Max(room, Vector2.Zero),
            Spacing = spacing,
            Key = key,
            Last = _measures.GetValueOrDefault(key),
        };
    }

    /// <summary>Closes the innermost group, keeps its measure for the next pass and returns the size it took.</summary>
    public Vector2 End()
    {
        var g = _groups[--Depth];
        var along = g.Items == 0 ? 0 : g.Horizontal ? g.Cursor.X - g.Origin.X - g.Spacing.X : g.Cursor.Y - g.Origin.Y - g.Spacing.Y;
        _measures[g.Key] = new Measure(MathF.Max(0, along - g.Expanded), g.Expanders);
        return g.Horizontal ? new Vector2(along, g.Across) : new Vector2(g.Across, along);
    }

    /// <summary>Drops groups above <paramref name="depth"/> unmeasured, after a drawing hook failed halfway.</summary>
    public void Truncate(int depth) => Depth = Math.Min(Depth, Math.Max(0, depth));

    public float Width(float natural, in GuiLayout layout, bool expandByDefault) =>
        Resolve(natural, layout.Width, layout.MinWidth, layout.ExpandWidth ?? expandByDefault, horizontalAxis: true);

    public float Height(float natural, in GuiLayout layout, bool expandByDefault) =>
        Resolve(natural, layout.Height, layout.MinHeight, layout.ExpandHeight ?? expandByDefault, horizontalAxis: false);

    /// <summary>Reserves <paramref name="size"/> at the cursor of the innermost group and returns its top left.</summary>
    public Vector2 Take(Vector2 size)
    {
        ref var g = ref _groups[Depth - 1];
        var at = g.Cursor;
        if (g.Horizontal)
        {
            g.Cursor.X += size.X + g.Spacing.X;
            g.Across = MathF.Max(g.Across, size.Y);
        }
        else
        {
            g.Cursor.Y += size.Y + g.Spacing.Y;
            g.Across = MathF.Max(g.Across, size.X);
        }
        g.Items++;
        return at;
    }

    // A fixed size wins over everything; a minimum lifts the natural or expanded size.
    private float Resolve(float natural, float? fixedSize, float? minimum, bool expand, bool horizontalAxis)
    {
        if (fixedSize is { } size) return MathF.Max(0, size);
        ref var g = ref _groups[Depth - 1];
        var mainAxis = g.Horizontal == horizontalAxis;
        var result = natural;
        if (expand)
        {
            var room = horizontalAxis ? g.Room.X : g.Room.Y;
            result = mainAxis ? Share(g, horizontalAxis) : room > 0 ? room : natural;
        }
        if (minimum is { } least) result = MathF.Max(result, least);
        if (expand && mainAxis)
        {
            g.Expanders++;
            g.Expanded += result;
        }
        return result;
    }

    private static float Share(in Group g, bool horizontalAxis)
    {
        var room = horizontalAxis ? g.Room.X : g.Room.Y;
        return MathF.Max(0, (room - g.Last.Fixed) / Math.Max(1, g.Last.Expanders));
    }
}
