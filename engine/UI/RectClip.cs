using Pianola.Engine.Objects;

namespace Pianola.Engine.UI;

/// <summary>
/// Clips the drawing and the pointer hits of everything below this object to its rectangle, as the
/// viewport of a scrolling list needs. Nested clips intersect.
/// </summary>
public sealed class RectClip : Component
{
}
