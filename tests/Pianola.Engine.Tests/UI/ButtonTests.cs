/*
 * Tests a Button through the input a player would give: the host taps or presses the box named
 * "btn", and the tests read the listener calls, the state or the tint of its image. BuildButton
 * makes one button on its own canvas, and each test changes that button before or between the
 * inputs. The clone test adds a second button at the same place and taps that one.
 */
using System.Numerics;
using Pianola.Engine.Objects;
using Pianola.Engine.UI;
using Pianola.Testing;

namespace Pianola.Engine.Tests.UI;

public class ButtonTests
{
    /// <summary>
    /// The name "btn" is what Tap and PointerDown look the box up by, so it must match in the
    /// tests.
    /// </summary>
    private static Button BuildButton(HeadlessHost host)
    {
        Button button = null!;
        host.LoadScene("button", () =>
            button = UiFixture.Box("btn", UiFixture.Canvas(), Vector2.Zero, new Vector2(200f, 80f)).AddComponent<Button>());
        return button;
    }

    [Fact]
    public void Listeners_can_be_added_removed_and_cleared()
    {
        using var host = new HeadlessHost();
        var button = BuildButton(host);
        var calls = new List<string>();
        void First() => calls.Add("first");
        void Second() => calls.Add("second");
        button.OnClick.AddListener(First);
        button.OnClick.AddListener(Second);

        host.Tap("btn");
        button.OnClick.RemoveListener(First);
        host.Tap("btn");
        button.OnClick.Invoke();
        button.OnClick.RemoveAllListeners();
        host.Tap("btn");

        // The first tap calls both listeners, the second tap and the direct Invoke call only
        // Second, and the tap after clearing calls none: four entries.
        Assert.Equal(["first", "second", "second", "second"], calls);
    }

    [Theory]
    [InlineData("button not interactable")]
    [InlineData("group not interactable")]
    [InlineData("button component disabled")]
    public void A_button_that_cannot_interact_ignores_taps(string how)
    {
        using var host = new HeadlessHost();
        var button = BuildButton(host);
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        switch (how)
        {
            case "button not interactable": button.Interactable = false; break;
            // The group sits on the parent canvas, so the button has to take account of its
            // ancestors.
            case "group not interactable": button.Object.Parent!.AddComponent<CanvasGroup>().Interactable = false; break;
            case "button component disabled": button.Enabled = false; break;
        }

        host.Tap("btn");

        Assert.Equal(0, clicks);
        Assert.Equal(ButtonState.Disabled, button.State);
    }

    [Fact]
    public void The_target_image_is_tinted_by_state()
    {
        using var host = new HeadlessHost();
        var button = BuildButton(host);
        var image = button.GetComponent<Image>()!;
        host.RunFrame();
        Assert.Equal(ButtonColors.Default.Normal, image.Tint);

        host.PointerDown("btn");
        // No frame runs between the input and this check: the tint has to change with the state at
        // once.
        Assert.Equal(ButtonColors.Default.Pressed, image.Tint);
        host.PointerUp();
        // The pointer is still over the button after the release, so it is highlighted and not
        // back to normal.
        Assert.Equal(ButtonColors.Default.Highlighted, image.Tint);
        button.Interactable = false;
        Assert.Equal(ButtonColors.Default.Disabled, image.Tint);
    }

    [Fact]
    public void A_clone_of_a_template_button_starts_without_the_template_listeners()
    {
        using var host = new HeadlessHost();
        var button = BuildButton(host);
        var calls = new List<string>();
        button.OnClick.AddListener(() => calls.Add("template"));
        // Hides the template, which covers the same spot as its copy. The copy is switched on
        // separately before the tap.
        button.Object.SetActive(false);

        var copy = SceneObject.Instantiate(button.Object, button.Object.Parent);
        copy.Name = "copy";
        copy.SetActive(true);
        copy.GetComponent<Button>()!.OnClick.AddListener(() => calls.Add("copy"));
        host.Tap("copy");

        Assert.Equal(["copy"], calls);
        // Still one: the listener added to the copy did not reach the template.
        Assert.Equal(1, button.OnClick.ListenerCount);
    }
}
