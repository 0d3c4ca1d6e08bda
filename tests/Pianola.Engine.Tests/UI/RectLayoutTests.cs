/*
 * Checks how RectTransform, CanvasScaler and SafeArea turn anchors, pivots, offsets and scale into
 * rectangles. Canvas coordinates grow upwards from the bottom-left corner, screen coordinates
 * downwards from the top-left, so the expected y values are flipped between the two. Tests that
 * depend on a particular screen size set it before loading the scene. The scale formula is also
 * tested alone, without a host.
 */
using System.Numerics;
using Pianola.Engine.Objects;
using Pianola.Engine.Platform;
using Pianola.Engine.UI;
using Pianola.Testing;

namespace Pianola.Engine.Tests.UI;

public class RectLayoutTests
{
    /// <summary>
    /// A 1920 × 1080 layout: "corner" sits 20 left of and 30 above the bottom-right corner; "inner"
    /// stretches inside "panel" (centred, 100 right of centre, scaled to half) with offsets on each side.
    /// </summary>
    private static void BuildLayout(float match)
    {
        var canvas = UiFixture.Canvas(match: match);
        var corner = RectTransform.Of(new SceneObject("corner", canvas));
        // At design size the right edge is 1920 - 20 = 1900 and the left 1700; the top is 1080 -
        // 30 - 100 = 950 from the top of the screen.
        corner.Place(new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-20f, 30f), new Vector2(200f, 100f));

        // The scale applies to the panel and everything in it: 800 × 400 shows as 400 × 200, and
        // the inner offsets are halved as well.
        var panel = new SceneObject("panel", canvas) { LocalScale = new Vector3(0.5f, 0.5f, 1f) };
        RectTransform.Of(panel).Place(new Vector2(0.5f), new Vector2(0.5f), new Vector2(100f, 0f), new Vector2(800f, 400f));
        var inner = RectTransform.Of(new SceneObject("inner", panel));
        // With anchors at opposite corners the offsets act as margins: 800 - 10 - 30 = 760 by 400
        // - 20 - 40 = 340, halved to 380 × 170.
        inner.SetAnchors(Vector2.Zero, Vector2.One);
        inner.OffsetMin = new Vector2(10f, 20f);
        inner.OffsetMax = new Vector2(-30f, -40f);
    }

    /// <summary>
    /// Matched by width, the canvas is only 960 high, so positions change and do not just scale.
    /// For "inner" the panel's top is 480 - 100 = 380, the halved margin of 40 makes it 400, and
    /// 400 × 1.125 = 450.
    /// </summary>
    [Theory]
    // Designed size: canvas units are pixels.
    [InlineData(1920, 1080, 0.5f, "corner", 1700, 950, 200, 100)]
    [InlineData(1920, 1080, 0.5f, "inner", 865, 460, 380, 170)]
    // Same shape, smaller: everything at two thirds.
    [InlineData(1280, 720, 0.5f, "corner", 1133.333, 633.333, 133.333, 66.667)]
    [InlineData(1280, 720, 0.5f, "inner", 576.667, 306.667, 253.333, 113.333)]
    // A 2:1 screen matched by width: scale 1.125, the canvas is 1920 × 960.
    [InlineData(2160, 1080, 0f, "corner", 1912.5, 933.75, 225, 112.5)]
    [InlineData(2160, 1080, 0f, "inner", 973.125, 450, 427.5, 191.25)]
    // The same screen matched by height: scale 1, the canvas is 2160 × 1080.
    [InlineData(2160, 1080, 1f, "corner", 1940, 950, 200, 100)]
    [InlineData(2160, 1080, 1f, "inner", 985, 460, 380, 170)]
    public void Rectangles_follow_anchors_pivot_scale_and_the_canvas_scaler(
        int screenWidth, int screenHeight, float match, string name, double x, double y, double width, double height)
    {
        using var host = new HeadlessHost();
        Screen.SetSize(screenWidth, screenHeight);
        host.LoadScene("layout", () => BuildLayout(match));

        var rect = host.ScreenRectOf(name);

        // The expected numbers are rounded to three decimals, hence the tolerance.
        Assert.Equal(x, rect.X, 0.01);
        Assert.Equal(y, rect.Y, 0.01);
        Assert.Equal(width, rect.Width, 0.01);
        Assert.Equal(height, rect.Height, 0.01);
    }

    /// <summary>
    /// The 0.5 match on 2160 × 1080 tells the formulas apart: the ratios 1.125 and 1 give √1.125 =
    /// 1.06066, where a linear mean would give 1.0625, outside the tolerance. At 1280 × 720 both
    /// ratios are equal and the match has no effect.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 0.5f, 1f)]
    [InlineData(1280, 720, 0.5f, 0.666667f)]
    [InlineData(2160, 1080, 0f, 1.125f)]
    [InlineData(2160, 1080, 1f, 1f)]
    [InlineData(2160, 1080, 0.5f, 1.06066f)]
    [InlineData(1080, 1920, 0f, 0.5625f)]
    public void Scale_factor_interpolates_width_and_height_matches_logarithmically(int width, int height, float match, float expected)
    {
        var scale = CanvasScaler.ScaleFor(width, height, new Vector2(1920f, 1080f), match);
        Assert.Equal(expected, scale, 0.0001f);
    }

    [Fact]
    public void Offsets_move_the_corners_and_keep_the_pivot_meaningful()
    {
        using var host = new HeadlessHost();
        RectTransform rect = null!;
        host.LoadScene("offsets", () =>
        {
            var canvas = UiFixture.Canvas();
            rect = RectTransform.Of(new SceneObject("r", canvas));
            // An off-centre pivot makes the anchored position differ from the middle, so offsets
            // that ignored the pivot would not read back as set.
            rect.Pivot = new Vector2(0.25f, 0.75f);
            rect.SetAnchors(new Vector2(0.5f, 0f), new Vector2(1f, 0.5f));
            rect.OffsetMin = new Vector2(10f, 20f);
            rect.OffsetMax = new Vector2(-30f, -40f);
        });

        Assert.Equal(new Vector2(10f, 20f), rect.OffsetMin);
        Assert.Equal(new Vector2(-30f, -40f), rect.OffsetMax);
        // Anchors span x 960..1920 and y 0..540 of the canvas.
        Assert.Equal(new UiRect(970f, 20f, 920f, 480f), rect.GetCanvasRect());
        // The same rectangle measured from the top: 1080 - 20 - 480 = 580.
        Assert.Equal(new UiRect(970f, 580f, 920f, 480f), rect.GetScreenRect());

        // Moving shifts both offsets by the same amount, so the size stays.
        rect.AnchoredPosition += new Vector2(5f, 5f);
        Assert.Equal(new Vector2(15f, 25f), rect.OffsetMin);
        Assert.Equal(new Vector2(920f, 480f), rect.Size);
    }

    [Fact]
    public void Safe_area_fits_its_rectangle_to_the_unobstructed_part_of_the_screen()
    {
        using var host = new HeadlessHost();
        // Leaves 100 free on the left and right and 50 at the bottom.
        Screen.SetSize(2400, 1080, new System.Drawing.RectangleF(100f, 0f, 2200f, 1030f));
        host.LoadScene("safe", () =>
        {
            // Matched by height, 1080 / 1080 gives scale 1, so the safe area's pixels are canvas
            // units too.
            var canvas = UiFixture.Canvas(match: 1f);
            new SceneObject("content", canvas).AddComponent<SafeArea>();
        });

        Assert.Equal(new UiRect(100f, 0f, 2200f, 1030f), host.ScreenRectOf("content"));
    }
}
