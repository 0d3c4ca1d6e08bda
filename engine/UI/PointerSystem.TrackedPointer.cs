using System.Numerics;
using Pianola.Engine.Objects;

namespace Pianola.Engine.UI;

public sealed partial class PointerSystem
{
    /// <summary>What the system remembers of one pointer between its reports.</summary>
    private sealed class TrackedPointer(int id)
    {
        public int Id { get; } = id;
        public Vector2? Position { get; set; }
        public bool Held { get; set; }
        public Vector2 PressPosition { get; set; }

        /// <summary>The hit and its ancestors that got enter, innermost first.</summary>
        public List<SceneObject> Hovered { get; set; } = [];

        public SceneObject? Pressed { get; set; }
        public SceneObject? ClickTarget { get; set; }
        public SceneObject? DragTarget { get; set; }
        public bool Dragging { get; set; }
        public bool ClickCancelled { get; set; }

        public void ClearPress()
        {
            Pressed = null;
            ClickTarget = null;
            DragTarget = null;
            Dragging = false;
            ClickCancelled = false;
        }
    }
}
