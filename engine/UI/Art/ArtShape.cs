namespace Pianola.Engine.UI.Art;

/// <summary>
/// One layer of a vector picture. Coordinates are fractions of the picture's box (0..1, origin top-left,
/// y down), so a picture paints sharply at whatever size it is drawn; lengths given in pixels are pixels
/// of the picture's nominal size and scale with it.
/// </summary>
public abstract record ArtShape;

/// <summary>A rounded rectangle filled with a vertical gradient from <paramref name="Top"/> to <paramref name="Bottom"/>.</summary>
public sealed record ArtRoundedRect(
    float X, float Y, float Width, float Height, float CornerRadius,
    UiColor Top, UiColor Bottom,
    UiColor? Stroke = null, float StrokeWidth = 0f,
    bool RoundTop = true, bool RoundBottom = true) : ArtShape;

/// <summary>An ellipse inside the given box, filled, optionally outlined.</summary>
public sealed record ArtEllipse(float X, float Y, float Width, float Height, UiColor Fill, UiColor? Stroke = null, float StrokeWidth = 0f) : ArtShape;

/// <summary>A closed polygon through the given points (fractions of the box), filled.</summary>
public sealed record ArtPolygon(IReadOnlyList<System.Numerics.Vector2> Points, UiColor Fill) : ArtShape;

/// <summary>A soft glow or shadow: a blurred rounded rectangle.</summary>
public sealed record ArtGlow(float X, float Y, float Width, float Height, float CornerRadius, UiColor Color, float Blur) : ArtShape;
