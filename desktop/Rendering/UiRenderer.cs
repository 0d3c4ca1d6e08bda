using System.Diagnostics;
using Pianola.Desktop.Text;
using Pianola.Engine.UI;
using Raylib_cs;
using SkiaSharp;
using EngineImage = Pianola.Engine.UI.Image;
using EngineLabel = Pianola.Engine.UI.Label;
using EngineAlignment = Pianola.Engine.UI.TextAlignment;
using TextAlignment = Pianola.Desktop.Text.TextAlignment;

namespace Pianola.Desktop.Rendering;

/// <summary>
/// Draws the UI's draw list, back to front: images as painted sprites or plain rectangles, labels as
/// shaped text textures, each inside its scroll view's clip. What lies wholly off the screen (closed
/// panels wait beside it) is not drawn; <see cref="PrepareOffScreen"/> makes its textures a few at a
/// time afterwards, so the first frame shows sooner and a panel sliding in finds its texts ready.
/// </summary>
public sealed class UiRenderer(LabelTextureCache labels, SpriteTextureCache sprites, LabelRenderer layouts)
{
    /// <summary>The fitted size of each label as last drawn, so fitting runs once per text and rectangle.</summary>
    private readonly LruCache<(string Text, float Size, TextStyle Style, float Width, float Height, bool Wrap), float> fitted = new(1024);

    public void Draw(IReadOnlyList<UiDrawItem> items, UiRect screen)
    {
        UiRect? activeClip = null;
        // By index: a foreach over the interface would box the list's enumerator every frame.
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (!Draws(item, screen)) continue;
            if (item.Clip != activeClip)
            {
                if (activeClip is not null) Raylib.EndScissorMode();
                activeClip = item.Clip;
                if (activeClip is { } c)
                    Raylib.BeginScissorMode((int)MathF.Floor(c.X), (int)MathF.Floor(c.Y), (int)MathF.Ceiling(c.Width), (int)MathF.Ceiling(c.Height));
            }
            switch (item.Graphic)
            {
                case EngineImage image:
                    DrawImage(image, item);
                    break;
                case EngineLabel label:
                    DrawLabel(label, item);
                    break;
            }
        }
        if (activeClip is not null) Raylib.EndScissorMode();
    }

    /// <summary>
    /// Makes the textures that items off the screen will need once they come into view, until
    /// <paramref name="budget"/> is spent; true when none was missing.
    /// </summary>
    public bool PrepareOffScreen(IReadOnlyList<UiDrawItem> items, UiRect screen, TimeSpan budget)
    {
        var start = Stopwatch.GetTimestamp();
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (Shows(item, screen)) continue;
            switch (item.Graphic)
            {
                case EngineImage image when SpriteTexture(image, item) is { Missing: true } missing:
                    sprites.Get(missing.Sprite!, missing.Width, missing.Height, missing.LengthScale);
                    break;
                case EngineLabel label when label.Text.Length > 0 && !labels.Has(Request(label, item)):
                    labels.Get(Request(label, item));
                    break;
                default:
                    continue;
            }
            if (Stopwatch.GetElapsedTime(start) >= budget) return false;
        }
        return true;
    }

    /// <summary>True when the item shows: not fully transparent, and within the screen and its clip.</summary>
    internal static bool Draws(UiDrawItem item, UiRect screen) => item.Color.A > 0.001f && Shows(item, screen);

    /// <summary>True unless the item lies wholly outside the screen or its clip.</summary>
    internal static bool Shows(UiDrawItem item, UiRect screen)
    {
        var drawn = Bounds(item);
        return Overlaps(drawn, screen) && (item.Clip is not { } clip || Overlaps(drawn, clip));
    }

    /// <summary>Where the item may paint: its rectangle, or for a turned one the circle it turns in.</summary>
    private static UiRect Bounds(UiDrawItem item)
    {
        var r = item.ScreenRect;
        if (item.Rotation == 0f) return r;
        var reach = MathF.Sqrt(r.Width * r.Width + r.Height * r.Height);
        return new UiRect(r.Center.X - reach / 2, r.Center.Y - reach / 2, reach, reach);
    }

    private static bool Overlaps(UiRect a, UiRect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    /// <summary>The painted size an image needs, and whether that texture is still to be made.</summary>
    private (Sprite? Sprite, int Width, int Height, float LengthScale, bool Missing)? SpriteTexture(EngineImage image, UiDrawItem item)
    {
        var r = item.ScreenRect;
        var w = (int)MathF.Round(r.Width);
        var h = (int)MathF.Round(r.Height);
        if (w <= 0 || h <= 0 || image.Sprite is not { Art: not null } sprite) return null;
        var lengthScale = image.Sliced
            ? item.PixelsPerUnit.Y
            : Math.Min(r.Width / sprite.Width, r.Height / sprite.Height);
        return (sprite, w, h, lengthScale, !sprites.Has(sprite, w, h));
    }

    private void DrawImage(EngineImage image, UiDrawItem item)
    {
        var r = item.ScreenRect;
        var tint = ToRaylib(item.Color);
        var w = (int)MathF.Round(r.Width);
        var h = (int)MathF.Round(r.Height);
        if (w <= 0 || h <= 0) return;
        if (image.Sprite is not { Art: not null } sprite)
        {
            Raylib.DrawRectangle((int)MathF.Round(r.X), (int)MathF.Round(r.Y), w, h, tint);
            return;
        }
        // A sliced picture keeps its corners at their designed size however far it stretches;
        // any other picture scales as a whole.
        var lengthScale = image.Sliced
            ? item.PixelsPerUnit.Y
            : Math.Min(r.Width / sprite.Width, r.Height / sprite.Height);
        var texture = sprites.Get(sprite, w, h, lengthScale);
        if (item.Rotation == 0f)
        {
            Raylib.DrawTexture(texture, (int)MathF.Round(r.X), (int)MathF.Round(r.Y), tint);
            return;
        }
        // Turned about the rectangle's centre; raylib turns clockwise on a y-down screen, the UI counter-clockwise.
        var centre = new System.Numerics.Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f);
        Raylib.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, texture.Height),
            new Rectangle(centre.X, centre.Y, w, h), new System.Numerics.Vector2(w / 2f, h / 2f), -item.Rotation, tint);
    }

    private void DrawLabel(EngineLabel label, UiDrawItem item)
    {
        if (label.Text.Length == 0) return;
        var r = item.ScreenRect;
        var (horizontal, vertical) = Split(label.ShownAlignment);
        var texture = labels.Get(Request(label, item));
        if (texture.Texture.Id == 0) return;
        var x = horizontal switch
        {
            TextAlignment.Left => r.X,
            TextAlignment.Right => r.XMax - texture.Width,
            _ => r.X + (r.Width - texture.Width) / 2f,
        };
        var y = vertical switch
        {
            < 0 => r.Y,
            > 0 => r.YMax - texture.Height,
            _ => r.Y + (r.Height - texture.Height) / 2f,
        };
        Raylib.DrawTexture(texture.Texture, (int)MathF.Round(x), (int)MathF.Round(y), Color.White);
    }

    /// <summary>The shaped text a label shows at its drawn size, fitted once per text and rectangle.</summary>
    private LabelRequest Request(EngineLabel label, UiDrawItem item)
    {
        var r = item.ScreenRect;
        var color = item.Color;
        var (horizontal, _) = Split(label.ShownAlignment);
        var style = label.Bold ? TextStyle.Bold : TextStyle.Regular;
        var designed = MathF.Max(1f, label.FontSize * item.PixelsPerUnit.Y);
        var fitKey = (label.Text, designed, style, MathF.Round(r.Width), MathF.Round(r.Height), label.Wrap);
        if (!fitted.TryGet(fitKey, out var size))
        {
            size = LabelFit.Size(layouts, label.Text, designed, style, fitKey.Item4, fitKey.Item5, label.Wrap);
            fitted.Add(fitKey, size);
        }
        return new LabelRequest(
            label.Text,
            size,
            style,
            new SKColor(ToByte(color.R), ToByte(color.G), ToByte(color.B), ToByte(color.A)),
            horizontal,
            label.Wrap ? MathF.Max(1f, r.Width) : 0);
    }

    /// <summary>The horizontal alignment, and −1 top, 0 middle, 1 bottom.</summary>
    private static (TextAlignment, int) Split(EngineAlignment alignment) => alignment switch
    {
        EngineAlignment.TopLeft => (TextAlignment.Left, -1),
        EngineAlignment.Top => (TextAlignment.Center, -1),
        EngineAlignment.TopRight => (TextAlignment.Right, -1),
        EngineAlignment.Left => (TextAlignment.Left, 0),
        EngineAlignment.Right => (TextAlignment.Right, 0),
        EngineAlignment.BottomLeft => (TextAlignment.Left, 1),
        EngineAlignment.Bottom => (TextAlignment.Center, 1),
        EngineAlignment.BottomRight => (TextAlignment.Right, 1),
        _ => (TextAlignment.Center, 0),
    };

    private static Color ToRaylib(UiColor c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    private static byte ToByte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0, 255);

}
