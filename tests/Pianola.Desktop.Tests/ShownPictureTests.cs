/*
 * Checks how ShownPicture decides whether a laid-out scene differs from the one last shown. Each
 * case builds the same small scene, has its first layout marked as shown, makes one named change
 * and lays the scene out again. Matches must then return false only if the change would alter the
 * pixels on the screen.
 */
using Pianola.Desktop.Rendering;
using Pianola.Engine.Objects;
using Pianola.Engine.UI;
using Pianola.Testing;

namespace Pianola.Desktop.Tests;

public class ShownPictureTests
{
    private static readonly Sprite Normal = new("normal", 10, 10);
    private static readonly Sprite Pressed = new("pressed", 10, 10);
    private static readonly UiRect Screen = new(0, 0, 1920, 1080);

    /// <summary>Each change the renderer would draw differently makes the picture new; the same values do not.</summary>
    [Theory]
    [InlineData("nothing", false)]
    [InlineData("sprite", true)]
    [InlineData("same sprite again", false)]
    [InlineData("colour", true)]
    [InlineData("text", true)]
    [InlineData("bold", true)]
    [InlineData("font size", true)]
    [InlineData("moved", true)]
    [InlineData("forgotten", true)]
    [InlineData("turned while invisible", false)]
    [InlineData("turned off the screen", false)]
    public void Only_a_change_the_renderer_would_draw_makes_the_picture_new(string change, bool redrawn)
    {
        using var host = new HeadlessHost();
        Image image = null!;
        Label label = null!;
        Image hidden = null!;
        Image offScreen = null!;
        host.LoadScene("picture", () =>
        {
            var canvas = new SceneObject("canvas");
            canvas.AddComponent<Canvas>();
            canvas.AddComponent<CanvasScaler>();
            var key = new SceneObject("key", canvas);
            image = key.AddComponent<Image>();
            image.Sprite = Normal;
            var text = new SceneObject("text", canvas);
            label = text.AddComponent<Label>();
            label.Text = "C4";
            // Spinners the renderer does not draw: a transparent one, and one in a panel beside the screen.
            hidden = new SceneObject("hidden", canvas).AddComponent<Image>();
            // Alpha 0 leaves nothing to draw, so turning this image must not count as a change.
            hidden.Color = new UiColor(1f, 1f, 1f, 0f);
            offScreen = new SceneObject("off_screen", canvas).AddComponent<Image>();
            // 5000 units to the side puts it well beyond the 1920 wide screen.
            RectTransform.Of(offScreen.Object).AnchoredPosition = new(5000f, 0f);
        });
        var picture = new ShownPicture();
        // Nothing has been shown yet, so even the first layout must not match.
        Assert.False(picture.Matches(host.PointerSystem.LayOut(), Screen));
        // Takes no layout of its own: it confirms the one just given to Matches, so the two calls
        // belong together in this order.
        picture.MarkShown();

        switch (change)
        {
            case "sprite": image.Sprite = Pressed; break;
            // A different object with the same name and size, so comparing sprites by reference
            // would wrongly report a change.
            case "same sprite again": image.Sprite = new Sprite("normal", 10, 10); break;
            case "colour": image.Color = new UiColor(1f, 0f, 0f); break;
            case "text": label.Text = "D4"; break;
            case "bold": label.Bold = true; break;
            case "font size": label.FontSize = 40; break;
            case "moved": RectTransform.Of(image.Object).AnchoredPosition = new(5f, 0f); break;
            // The scene stays as it was; dropping the remembered picture must be enough to have it
            // drawn again.
            case "forgotten": picture.Forget(); break;
            case "turned while invisible": hidden.Object.LocalEulerAngles = new(0f, 0f, 30f); break;
            case "turned off the screen": offScreen.Object.LocalEulerAngles = new(0f, 0f, 30f); break;
        }

        // Matches says "same as shown", so it is negated to compare with redrawn.
        Assert.Equal(redrawn, !picture.Matches(host.PointerSystem.LayOut(), Screen));
    }
}
