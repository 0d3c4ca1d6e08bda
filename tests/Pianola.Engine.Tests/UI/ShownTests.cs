/*
 * Checks DrawItem visibility through IsShownIn, which weighs opacity, clipping, the window and
 * empty text. The setup's wording builds the scene: words such as "list", "outside", "group" and
 * "label" each switch on one condition. Every other property is left visible, so a false result
 * has a single cause.
 */
using System.Numerics;
using Pianola.Engine.Objects;
using Pianola.Engine.UI;
using Pianola.Testing;

namespace Pianola.Engine.Tests.UI;

/// <summary>Whether the user sees a drawn object: what a layout check relies on to tell what is on screen.</summary>
public class ShownTests
{
    /// <summary>
    /// The size at which one canvas unit is one pixel, so the offsets below can be compared with it
    /// directly.
    /// </summary>
    private static readonly UiRect Window = new(0, 0, 1920, 1080);

    [Theory]
    [InlineData("plain", true)]
    [InlineData("in a fully transparent group", false)]
    [InlineData("in a faint group", true)]
    [InlineData("colour fully transparent", false)]
    [InlineData("outside the window", false)]
    [InlineData("half outside the window", true)]
    [InlineData("clipped away by its list", false)]
    [InlineData("inside its list's clip", true)]
    [InlineData("an empty label", false)]
    public void An_object_is_shown_when_some_of_it_is_visible(string setup, bool shown)
    {
        using var host = new HeadlessHost();
        host.LoadScene("shown", () =>
        {
            var canvas = UiFixture.Canvas();
            var parent = canvas;
            var offset = Vector2.Zero;
            if (setup.Contains("list", StringComparison.Ordinal))
            {
                // No image, so the list itself draws nothing and just clips.
                parent = UiFixture.Box("list", canvas, Vector2.Zero, new Vector2(400f), image: false);
                parent.AddComponent<RectClip>();
                // At 600 the target spans 500 to 700 above the centre, beyond the clip's 200. Its
                // lowest 40 units are still inside the window, which ends at 540, so it is the
                // clip that hides it. At 50 it lies fully inside the clip.
                offset = setup.StartsWith("clipped", StringComparison.Ordinal) ? new Vector2(0, 600) : new Vector2(0, 50);
            }
            // An offset of 960 puts the target's middle on the right edge, leaving half visible;
            // at 1500 its left side is at 2360, past 1920.
            if (setup.Contains("outside", StringComparison.Ordinal)) offset = new Vector2(setup.StartsWith("half", StringComparison.Ordinal) ? 960 : 1500, 0);
            var target = UiFixture.Box("target", parent, offset, new Vector2(200f), image: !setup.Contains("label", StringComparison.Ordinal));
            if (setup.Contains("label", StringComparison.Ordinal)) target.AddComponent<Label>().Text = string.Empty;
            // Even 0.05 counts as shown; the group hides its content at 0.
            if (setup.Contains("group", StringComparison.Ordinal)) target.AddComponent<CanvasGroup>().Alpha = setup.Contains("faint", StringComparison.Ordinal) ? 0.05f : 0f;
            if (setup.StartsWith("colour", StringComparison.Ordinal)) target.GetComponent<Image>()!.Color = new UiColor(1, 1, 1, 0);
        });
        host.RunFrame();

        // An invisible object must still have its one entry in the draw list; whether it is seen
        // is decided per item afterwards.
        var item = Assert.Single(UiDrawList.Build(host.World), i => i.Graphic.Object.Name == "target");
        Assert.Equal(shown, item.IsShownIn(Window));
    }
}
