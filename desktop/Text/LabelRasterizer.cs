/*
 * Turns a shaped layout into pixels in two passes: Skia draws the glyph runs into a
 * one-byte-per-pixel array, then Colorize expands that array to RGBA. Run positions are relative
 * to their line, so alignment and stacking only move each line's blob. No state outlives a call,
 * but the layout's font faces must not be disposed before drawing ends.
 */
using SkiaSharp;

namespace Pianola.Desktop.Text;

/// <summary>
/// Draws a <see cref="TextLayout"/> into a <see cref="LabelBitmap"/>. Glyphs are drawn once as
/// coverage into an 8-bit mask and the mask becomes the alpha of the label's single colour, which
/// gives straight alpha without un-premultiplying and keeps edge pixels the label's colour.
/// </summary>
public static class LabelRasterizer
{
    public static LabelBitmap Rasterize(TextLayout layout, SKColor color, TextAlignment alignment)
    {
        ArgumentNullException.ThrowIfNull(layout);
        var width = (int)MathF.Ceiling(layout.Width);
        var height = (int)MathF.Ceiling(layout.Height);
        if (width <= 0 || height <= 0)
        {
            return LabelBitmap.Empty;
        }

        var coverage = new byte[width * height];
        DrawCoverage(layout, alignment, coverage, width, height);
        return new LabelBitmap(width, height, (int)MathF.Round(layout.Baseline), Colorize(coverage, color));
    }

    private static unsafe void DrawCoverage(TextLayout layout, TextAlignment alignment, byte[] coverage, int width, int height)
    {
        var info = new SKImageInfo(width, height, SKColorType.Alpha8, SKAlphaType.Premul);
        // Skia writes through a raw pointer, so the array must stay pinned until the surface,
        // declared inside this block, is disposed.
        fixed (byte* pixels = coverage)
        {
            using var surface = SKSurface.Create(info, (IntPtr)pixels, width);
            // Opaque white stores plain coverage; the label's own alpha is applied once, later, in
            // Colorize.
            using var paint = new SKPaint { Color = SKColors.White, IsAntialias = true };
            var canvas = surface.Canvas;
            var fonts = new Dictionary<FontFace, SKFont>();
            try
            {
                var top = 0f;
                foreach (var line in layout.Lines)
                {
                    var x = alignment switch
                    {
                        TextAlignment.Center => MathF.Round((width - line.Width) / 2),
                        TextAlignment.Right => MathF.Round(width - line.Width),
                        _ => 0f,
                    };
                    // Only the drawn baseline is rounded; top keeps its fraction so errors do not
                    // add up. With height 18.4 and ascent 14, baselines fall at 14, 32 and 51.
                    var baseline = MathF.Round(top + line.Ascent);
                    using var builder = new SKTextBlobBuilder();
                    foreach (var run in line.Runs)
                    {
                        if (!fonts.TryGetValue(run.Face, out var font))
                        {
                            font = run.Face.CreateFont(layout.PixelSize);
                            fonts[run.Face] = font;
                        }

                        builder.AddPositionedRun(run.GlyphSpan, font, run.PositionSpan);
                    }

                    using var blob = builder.Build();
                    // A line without runs builds no blob, yet still moves top down by its height.
                    if (blob is not null)
                    {
                        canvas.DrawText(blob, x, baseline, paint);
                    }

                    top += line.Height;
                }

                canvas.Flush();
            }
            finally
            {
                foreach (var font in fonts.Values)
                {
                    font.Dispose();
                }
            }
        }
    }

    private static byte[] Colorize(byte[] coverage, SKColor color)
    {
        var rgba = new byte[coverage.Length * 4];
        for (int i = 0, o = 0; i < coverage.Length; i++, o += 4)
        {
            rgba[o] = color.Red;
            rgba[o + 1] = color.Green;
            rgba[o + 2] = color.Blue;
            // Adding 127 rounds to the nearest value: coverage 200 at alpha 200 gives 40127 / 255
            // = 157, where plain division would give 156.
            rgba[o + 3] = (byte)((coverage[i] * color.Alpha + 127) / 255);
        }

        return rgba;
    }
}
