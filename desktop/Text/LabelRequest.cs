using SkiaSharp;

namespace Pianola.Desktop.Text;

/// <summary>
/// Everything that decides a label's pixels; equal requests give equal bitmaps, so a request is
/// also the cache key. A positive <see cref="MaxWidth"/> wraps the text to that many pixels.
/// </summary>
public readonly record struct LabelRequest(
    string Text,
    float PixelSize,
    TextStyle Style,
    SKColor Color,
    TextAlignment Alignment = TextAlignment.Left,
    float MaxWidth = 0);
