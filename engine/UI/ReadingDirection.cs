using Pianola.Engine.Context;

namespace Pianola.Engine.UI;

/// <summary>
/// The direction the screen's language reads in, which the app sets whenever it chooses the display
/// language. Labels take their horizontal side from it (<see cref="Label.ShownAlignment"/>); the layout
/// itself never turns round.
/// </summary>
public static class ReadingDirection
{
    private static Direction S => EngineContext.Current.Get<Direction>();

    public static bool RightToLeft
    {
        get => S.RightToLeft;
        set => S.RightToLeft = value;
    }

    private sealed class Direction
    {
        public bool RightToLeft;
    }
}
