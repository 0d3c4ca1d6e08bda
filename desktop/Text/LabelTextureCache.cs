using Raylib_cs;

namespace Pianola.Desktop.Text;

/// <summary>
/// Labels as raylib textures: a label is shaped, rasterized and uploaded the first time it is
/// asked for and comes from its texture afterwards. The least recently used textures are
/// unloaded when the cache is full. Use it on the thread that owns the window.
/// </summary>
public sealed class LabelTextureCache : IDisposable
{
    private readonly LabelRenderer renderer;
    private readonly LruCache<LabelRequest, LabelTexture> textures;

    public LabelTextureCache(LabelRenderer renderer, int capacity = 512)
    {
        this.renderer = renderer ?? throw new ArgumentNullException(nameof(renderer));
        textures = new LruCache<LabelRequest, LabelTexture>(capacity, Unload);
    }

    /// <summary>True when the text is rasterized already.</summary>
    public bool Has(in LabelRequest request) => textures.TryGet(request, out _);

    public LabelTexture Get(in LabelRequest request)
    {
        if (!textures.TryGet(request, out var label))
        {
            label = Upload(renderer.Render(request));
            textures.Add(request, label);
        }

        return label;
    }

    public void Dispose() => textures.Clear();

    private static unsafe LabelTexture Upload(LabelBitmap bitmap)
    {
        if (bitmap.IsEmpty)
        {
            return new LabelTexture(default, 0, 0, 0);
        }

        fixed (byte* pixels = bitmap.Pixels)
        {
            var image = new Image
            {
                Data = pixels,
                Width = bitmap.Width,
                Height = bitmap.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            var texture = Raylib.LoadTextureFromImage(image);
            Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
            return new LabelTexture(texture, bitmap.Width, bitmap.Height, bitmap.Baseline);
        }
    }

    private static void Unload(LabelTexture label)
    {
        if (label.Texture.Id != 0)
        {
            Raylib.UnloadTexture(label.Texture);
        }
    }
}
