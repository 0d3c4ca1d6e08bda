/*
 * Checks UiRenderer.Shows with a 60 by 60 box placed around the edges of a 1280 by 720 screen,
 * with and without a clip or a rotation.
 */
using Pianola.Desktop.Rendering;
using Pianola.Engine.Objects;
using Pianola.Engine.UI;
using Pianola.Testing;

namespace Pianola.Desktop.Tests;

public class OffScreenTests
{
    private static readonly UiRect Screen = new(0, 0, 1280, 720);

    /// <summary>Only what lies wholly outside the screen, or wholly outside its scroll view's clip, is left undrawn.</summary>
    [Theory]
    [InlineData(100, 100, null, true)]
    [InlineData(-50, 100, null, true)]
    [InlineData(1270, 710, null, true)]
    [InlineData(-60, 100, null, false)]
    [InlineData(1280, 100, null, false)]
    [InlineData(100, 720, null, false)]
    [InlineData(100, -61, null, false)]
    [InlineData(100, 100, 130f, true)]
    [InlineData(100, 100, 200f, false)]
    [InlineData(-65, 100, null, true, 45f)]
    [InlineData(-90, 100, null, false, 45f)]
    public void An_item_is_drawn_while_any_of_it_shows(float x, float y, float? clipTop, bool shown, float rotation = 0f)
    {
        using var host = new HeadlessHost();
        Image image = null!;
        host.LoadScene("one", () => image = new SceneObject("box").AddComponent<Image>());
        // The clip is 300 high from clipTop. The box at y 100 ends at 160, so a top of 130 leaves
        // 30 pixels showing and a top of 200 leaves none.
        UiRect? clip = clipTop is { } top ? new UiRect(0, top, 1280, 300) : null;
        // Turned 45 degrees about its centre, the box reaches about 42.4 from it: at x -65 the
        // centre is -35 and a corner shows, at x -90 it is -60 and none does.
        var item = new UiDrawItem(image, new UiRect(x, y, 60, 60), clip, 1f, System.Numerics.Vector2.One, true, true, rotation);

        Assert.Equal(shown, UiRenderer.Shows(item, Screen));
    }
}
