using Pianola.Engine.UI;
using Pianola.Engine.UI.Art;
using SkiaSharp;

namespace Pianola.Desktop.Rendering;

/// <summary>
/// Paints a sprite's vector picture at the exact pixel size it is drawn at, so pictures stay sharp at any
/// window size. Output is straight-alpha RGBA, as raylib textures expect.
/// </summary>
public static class SpritePainter
{
    /// <summary>
    /// Paints into <paramref name="pixels"/> (at least width × height × 4 bytes), overwriting every pixel, so
    /// the caller can hand in pooled memory: a large picture's buffer would otherwise be garbage on the
    /// large-object heap each time a panel or a new window size needs a texture.
    /// </summary>
    /// <param name="lengthScale">How many output pixels one nominal pixel of the picture's lengths (radii, strokes) becomes.</param>
    public static void Paint(SpriteArt art, int width, int height, float lengthScale, Span<byte> pixels)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(pixels.Length, width * height * 4, nameof(pixels));
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var bitmap = new SKBitmap(info);
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            foreach (var layer in art.Layers) PaintLayer(canvas, layer, width, height, lengthScale);
        }
        var straight = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        unsafe
        {
            fixed (byte* p = pixels) bitmap.PeekPixels().ReadPixels(straight, (nint)p, width * 4, 0, 0);
        }
    }

    private static void PaintLayer(SKCanvas canvas, ArtShape layer, int w, int h, float scale)
    {
        using var paint = new SKPaint { IsAntialias = true };
        switch (layer)
        {
            case ArtRoundedRect r:
            {
                var rect = Box(r.X, r.Y, r.Width, r.Height, w, h);
                var inset = r.Stroke is null ? 0 : r.StrokeWidth * scale / 2f;
                rect.Inflate(-inset, -inset);
                var radius = Math.Min(r.CornerRadius * scale, Math.Min(rect.Width, rect.Height) / 2f);
                using var path = RoundedPath(rect, radius, r.RoundTop, r.RoundBottom);
                using var shader = SKShader.CreateLinearGradient(new SKPoint(0, rect.Top), new SKPoint(0, rect.Bottom),
                    [Sk(r.Top), Sk(r.Bottom)], SKShaderTileMode.Clamp);
                paint.Shader = shader;
                canvas.DrawPath(path, paint);
                if (r.Stroke is { } stroke && r.StrokeWidth > 0)
                {
                    paint.Shader = null;
                    paint.Style = SKPaintStyle.Stroke;
                    paint.StrokeWidth = r.StrokeWidth * scale;
                    paint.Color = Sk(stroke);
                    canvas.DrawPath(path, paint);
                }
                break;
            }
            case ArtEllipse e:
            {
                var rect = Box(e.X, e.Y, e.Width, e.Height, w, h);
                paint.Color = Sk(e.Fill);
                canvas.DrawOval(rect, paint);
                if (e.Stroke is { } stroke && e.StrokeWidth > 0)
                {
                    paint.Style = SKPaintStyle.Stroke;
                    paint.StrokeWidth = e.StrokeWidth * scale;
                    paint.Color = Sk(stroke);
                    canvas.DrawOval(rect, paint);
                }
                break;
            }
            case ArtPolygon p when p.Points.Count >= 3:
            {
                using var path = new SKPath();
                path.MoveTo(p.Points[0].X * w, p.Points[0].Y * h);
                for (var i = 1; i < p.Points.Count; i++) path.LineTo(p.Points[i].X * w, p.Points[i].Y * h);
                path.Close();
                paint.Color = Sk(p.Fill);
                canvas.DrawPath(path, paint);
                break;
            }
            case ArtGlow g:
            {
                var rect = Box(g.X, g.Y, g.Width, g.Height, w, h);
                using var blur = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, Math.Max(0.1f, g.Blur * scale));
                paint.MaskFilter = blur;
                paint.Color = Sk(g.Color);
                canvas.DrawRoundRect(rect, g.CornerRadius * scale, g.CornerRadius * scale, paint);
                break;
            }
        }
    }

    private static SKRect Box(float x, float y, float width, float height, int w, int h) =>
        new(x * w, y * h, (x + width) * w, (y + height) * h);

    private static SKPath RoundedPath(SKRect rect, float radius, bool top, bool bottom)
    {
        var path = new SKPath();
        var rr = new SKRoundRect();
        var t = top ? new SKPoint(radius, radius) : SKPoint.Empty;
        var b = bottom ? new SKPoint(radius, radius) : SKPoint.Empty;
        rr.SetRectRadii(rect, [t, t, b, b]);
        path.AddRoundRect(rr);
        return path;
    }

    private static SKColor Sk(UiColor c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    private static byte ToByte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0, 255);
}
