namespace Pianola.Desktop.Text;

/// <summary>
/// Shapes and rasterizes UI labels. Layouts are cached by text, size, style and wrap width, so
/// measuring a label every frame, or drawing it in another colour, does not shape it again.
/// Not thread-safe: use it from the render thread.
/// </summary>
public sealed class LabelRenderer
{
    private readonly TextShaper shaper;
    private readonly LruCache<(string Text, float Size, TextStyle Style, float MaxWidth), TextLayout> layouts;

    public LabelRenderer(FontSet fonts, int layoutCapacity = 1024)
    {
        shaper = new TextShaper(fonts);
        layouts = new LruCache<(string, float, TextStyle, float), TextLayout>(layoutCapacity);
    }

    public TextLayout Layout(string text, float pixelSize, TextStyle style, float maxWidth = 0)
    {
        ArgumentNullException.ThrowIfNull(text);
        var key = (text, pixelSize, style, Math.Max(0, maxWidth));
        if (!layouts.TryGet(key, out var layout))
        {
            layout = shaper.Layout(text, pixelSize, style, key.Item4);
            layouts.Add(key, layout);
        }

        return layout;
    }

    public LabelBitmap Render(in LabelRequest request) =>
        LabelRasterizer.Rasterize(Layout(request.Text, request.PixelSize, request.Style, request.MaxWidth), request.Color, request.Alignment);
}
