using System.Buffers;
using Pianola.Desktop.Text;
using Pianola.Engine.UI;
using Raylib_cs;

namespace Pianola.Desktop.Rendering;

/// <summary>Sprite pictures as textures, painted once per drawn size and reused until pushed out.</summary>
public sealed class SpriteTextureCache : IDisposable
{
    private readonly LruCache<(string Name, int Width, int Height), Texture2D> _textures = new(384, Raylib.UnloadTexture);

    /// <summary>True when the picture at this size is painted already.</summary>
    public bool Has(Sprite sprite, int width, int height) => _textures.TryGet((sprite.Name, width, height), out _);

    public Texture2D Get(Sprite sprite, int width, int height, float lengthScale)
    {
        var key = (sprite.Name, width, height);
        if (_textures.TryGet(key, out var texture)) return texture;
        // The pixels live only until the texture has them: pooled, so a new size makes no large-object garbage.
        var pixels = ArrayPool<byte>.Shared.Rent(width * height * 4);
        try
        {
            SpritePainter.Paint(sprite.Art!, width, height, lengthScale, pixels);
            texture = Upload(pixels, width, height);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(pixels);
        }
        _textures.Add(key, texture);
        return texture;
    }

    private static unsafe Texture2D Upload(byte[] pixels, int width, int height)
    {
        fixed (byte* p = pixels)
        {
            var image = new Raylib_cs.Image { Data = p, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var texture = Raylib.LoadTextureFromImage(image);
            Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
            return texture;
        }
    }

    public void Dispose() => _textures.Clear();
}
