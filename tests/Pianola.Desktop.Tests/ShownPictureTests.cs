using Pianola.Desktop.Rendering;
using Pianola.Engine.Objects;
using Pianola.Engine.UI;
using Pianola.Testing;

namespace Pianola.Desktop.Tests;

public class ShownPictureTests
{
    private static readonly Sprite Normal = new("normal", 10, 10);
    private static readonly Sprite Pressed = new("pressed", 10, 10);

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
    public void Only_a_change_the_renderer_would_draw_makes_the_picture_new(string change, bool redrawn)
    {
        using var host = new HeadlessHost();
        Image image = null!;
        Label label = null!;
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
        });
        var picture = new ShownPicture();
        Assert.False(picture.Matches(host.PointerSystem.LayOut()));
        picture.MarkShown();

        switch (change)
        {
            case "sprite": image.Sprite = Pressed; break;
            case "same sprite again": image.Sprite = new Sprite("normal", 10, 10); break;
            case "colour": image.Color = new UiColor(1f, 0f, 0f); break;
            case "text": label.Text = "D4"; break;
            case "bold": label.Bold = true; break;
            case "font size": label.FontSize = 40; break;
            case "moved": RectTransform.Of(image.Object).AnchoredPosition = new(5f, 0f); break;
            case "forgotten": picture.Forget(); break;
        }

        Assert.Equal(redrawn, !picture.Matches(host.PointerSystem.LayOut()));
    }
}
