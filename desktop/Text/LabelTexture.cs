using Raylib_cs;

namespace Pianola.Desktop.Text;

/// <summary>An uploaded label; an empty label has no texture (id 0) and zero size.</summary>
public readonly record struct LabelTexture(Texture2D Texture, int Width, int Height, int Baseline);
