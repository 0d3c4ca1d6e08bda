using System.Numerics;

namespace Pianola.Engine.UI;

/// <summary>
/// One graphic as the renderer draws it and the pointer finds it. Rectangles are screen pixels (origin
/// top-left, y down). <see cref="Clip"/>, when set, is the region the graphic may show in and be hit in.
/// <see cref="Rotation"/> is the sum of the z turns of the graphic's object and its parents, in degrees
/// counter-clockwise; it changes how the picture is drawn, not where it is hit.
/// </summary>
public readonly record struct UiDrawItem(
    Graphic Graphic,
    UiRect ScreenRect,
    UiRect? Clip,
    float Alpha,
    Vector2 PixelsPerUnit,
    bool CatchesPointer,
    bool Interactive,
    float Rotation = 0f)
{
    /// <summary>The colour to draw with: the graphic's colour and tint, times the groups' opacity.</summary>
    public UiColor Color => Graphic.DrawColor * new UiColor(1f, 1f, 1f, Alpha);

    public bool IsHitAt(Vector2 screenPoint) =>
        CatchesPointer && ScreenRect.Contains(screenPoint) && (Clip is not { } clip || clip.Contains(screenPoint));

    /// <summary>
    /// Whether the user sees anything of it in <paramref name="window"/>: not fully transparent, not an empty
    /// label, and some of it inside both its clip and the window. Only active objects are drawn at all.
    /// </summary>
    public bool IsShownIn(UiRect window)
    {
        if (Color.A <= 0f || Graphic is Label { Text.Length: 0 }) return false;
        var visible = ScreenRect.Intersect(window);
        if (Clip is { } clip) visible = visible.Intersect(clip);
        return visible.Width > 0 && visible.Height > 0;
    }
}
