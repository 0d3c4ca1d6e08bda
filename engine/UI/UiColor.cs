namespace Pianola.Engine.UI;

/// <summary>A colour with straight (not premultiplied) alpha, each channel 0..1.</summary>
public readonly record struct UiColor(float R, float G, float B, float A = 1f)
{
    public static UiColor White => new(1f, 1f, 1f);
    public static UiColor Black => new(0f, 0f, 0f);
    public static UiColor Clear => new(0f, 0f, 0f, 0f);

    /// <summary>From 0..255 channels, as palettes are usually written.</summary>
    public static UiColor FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    public UiColor WithAlpha(float alpha) => this with { A = alpha };

    /// <summary>Channel by channel; how a tint or a group's opacity combines with a graphic's own colour.</summary>
    public static UiColor operator *(UiColor a, UiColor b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
}
