namespace Pianola.Desktop.Text;

/// <summary>
/// A rasterized label: straight (not premultiplied) RGBA bytes, rows top to bottom, four bytes
/// per pixel, ready for an R8G8B8A8 texture. <see cref="Baseline"/> is the first line's baseline
/// in pixels from the top.
/// </summary>
public sealed class LabelBitmap
{
    public static readonly LabelBitmap Empty = new(0, 0, 0, []);

    public LabelBitmap(int width, int height, int baseline, byte[] pixels)
    {
        ArgumentNullException.ThrowIfNull(pixels);
        if (pixels.Length != width * height * 4)
        {
            throw new ArgumentException("Pixel data does not match the size.", nameof(pixels));
        }

        Width = width;
        Height = height;
        Baseline = baseline;
        Pixels = pixels;
    }

    public int Width { get; }

    public int Height { get; }

    public int Baseline { get; }

    public byte[] Pixels { get; }

    public bool IsEmpty => Width == 0 || Height == 0;
}
