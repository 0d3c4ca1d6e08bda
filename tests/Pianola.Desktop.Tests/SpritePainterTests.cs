using Pianola.Desktop.Rendering;
using Pianola.Engine.UI;
using Pianola.Engine.UI.Art;

namespace Pianola.Desktop.Tests;

public class SpritePainterTests
{
    private static readonly SpriteArt Dot = SpriteArt.Of(new ArtEllipse(0.25f, 0.25f, 0.5f, 0.5f, new UiColor(1f, 0f, 0f, 1f), UiColor.White, 2f));

    /// <summary>Textures are painted into pooled buffers, bigger than asked and holding an earlier picture.</summary>
    [Fact]
    public void Painting_into_a_used_buffer_gives_the_same_pixels_as_into_a_clean_one()
    {
        const int width = 37, height = 21;
        var clean = new byte[width * height * 4];
        var used = Enumerable.Repeat((byte)0xAB, clean.Length + 1000).ToArray();

        SpritePainter.Paint(Dot, width, height, 1f, clean);
        SpritePainter.Paint(Dot, width, height, 1f, used);

        Assert.Equal(clean, used[..clean.Length]);
        // A picture was painted: straight red at the centre, nothing in the corner.
        var centre = (height / 2 * width + width / 2) * 4;
        Assert.Equal(new byte[] { 255, 0, 0, 255 }, clean[centre..(centre + 4)]);
        Assert.Equal(0, clean[3]);
    }

    [Fact]
    public void A_buffer_too_small_for_the_picture_is_refused()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => SpritePainter.Paint(Dot, 10, 10, 1f, new byte[10 * 10 * 4 - 1]));
    }
}
