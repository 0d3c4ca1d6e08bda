/*
 * Checks which object a pointer press reaches and what the draw list holds for the same kind of
 * scene. Each test opens a HeadlessHost, builds objects with UiFixture inside LoadScene, then
 * presses, taps or builds the draw list. Presses are judged from a journal that UiFixture.Record
 * fills through pointer events, so the order of its entries is the order of delivery. Failed taps
 * are judged from the message of the exception.
 */
using System.Numerics;
using Pianola.Engine.Objects;
using Pianola.Engine.UI;
using Pianola.Testing;

namespace Pianola.Engine.Tests.UI;

public class HitTestTests
{
    /// <summary>
    /// Half of 1920 × 1080. Boxes placed at offset zero all cover this point, so stacking alone
    /// decides who gets the press.
    /// </summary>
    private static readonly Vector2 ScreenCentre = new(960f, 540f);

    /// <summary>
    /// Two images one above the other at the screen's centre with a caption over both; optionally a
    /// second canvas, earlier in the hierarchy, with an overlay at the same place.
    /// </summary>
    [Theory]
    [InlineData("plain", "top")]
    [InlineData("top hit-test off", "bottom")]
    [InlineData("top in group letting the pointer through", "bottom")]
    [InlineData("top in group that does not interact", null)]
    [InlineData("caption catches the pointer", "caption")]
    [InlineData("overlay canvas sorted above", "overlay")]
    [InlineData("overlay canvas sorted below", "top")]
    [InlineData("overlay canvas disabled", "top")]
    public void The_topmost_target_gets_the_press(string setup, string? expected)
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        host.LoadScene("hits", () =>
        {
            if (setup.StartsWith("overlay", StringComparison.Ordinal))
            {
                // The other canvas keeps sort order 0, so -1 puts this one below and 1 above. The
                // disabled case also gets 1: it would win the press if its canvas still counted.
                var front = UiFixture.Canvas("front", sortOrder: setup.EndsWith("below", StringComparison.Ordinal) ? -1 : 1);
                UiFixture.Record(UiFixture.Box("overlay", front, Vector2.Zero, new Vector2(100f)), journal);
                if (setup.EndsWith("disabled", StringComparison.Ordinal)) front.GetComponent<Canvas>()!.Enabled = false;
            }
            // Made after "front", so hierarchy order favours this canvas and an overlay win must
            // come from the sort order.
            var canvas = UiFixture.Canvas("back");
            var bottom = UiFixture.Box("bottom", canvas, Vector2.Zero, new Vector2(400f));
            var top = UiFixture.Box("top", canvas, Vector2.Zero, new Vector2(200f));
            // Without an image the label is the caption's one graphic. It is the last sibling and
            // covers "top", yet "plain" expects "top", so a label lets the pointer through unless
            // RaycastTarget is set.
            var caption = UiFixture.Box("caption", canvas, Vector2.Zero, new Vector2(300f), image: false);
            caption.AddComponent<Label>().Text = "over both";
            foreach (var o in new[] { bottom, top, caption }) UiFixture.Record(o, journal);

            switch (setup)
            {
                case "top hit-test off":
                    top.GetComponent<Image>()!.RaycastTarget = false;
                    break;
                case "top in group letting the pointer through":
                    top.AddComponent<CanvasGroup>().BlocksRaycasts = false;
                    break;
                case "top in group that does not interact":
                    // Unlike BlocksRaycasts = false, this still stops the pointer: the press is
                    // swallowed and does not fall through to "bottom", hence the null expectation.
                    top.AddComponent<CanvasGroup>().Interactable = false;
                    break;
                case "caption catches the pointer":
                    caption.GetComponent<Label>()!.RaycastTarget = true;
                    break;
            }
        });

        host.PointerDownAt(ScreenCentre);

        // The pointer also journals enter events, so the presses are picked out. Comparing the
        // whole array also fails a press that reaches two objects.
        var downs = journal.Where(e => e.EndsWith(".down", StringComparison.Ordinal)).ToArray();
        Assert.Equal(expected is null ? [] : new[] { expected + ".down" }, downs);
    }

    [Fact]
    public void Events_bubble_to_the_nearest_ancestor_with_a_handler()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        host.LoadScene("bubble", () =>
        {
            var canvas = UiFixture.Canvas();
            var row = UiFixture.Box("row", canvas, Vector2.Zero, new Vector2(400f, 100f));
            // Neither "icon" nor "glyph" gets a handler, so the press has to climb two levels from
            // the glyph to arrive here.
            UiFixture.Record(row, journal);
            var icon = UiFixture.Box("icon", row, Vector2.Zero, new Vector2(50f));
            UiFixture.Box("glyph", icon, Vector2.Zero, new Vector2(20f));
        });

        host.PointerDown("glyph");

        // One enter, although three nested graphics lie under the pointer, and it comes before the
        // press, while the pointer still counts as free.
        Assert.Equal(["row.enter:free", "row.down"], journal);
    }

    [Fact]
    public void A_tap_on_a_covered_object_fails_naming_what_is_on_top()
    {
        using var host = new HeadlessHost();
        host.LoadScene("covered", () =>
        {
            var canvas = UiFixture.Canvas();
            UiFixture.Box("key", canvas, Vector2.Zero, new Vector2(100f));
            UiFixture.Box("panel", canvas, Vector2.Zero, new Vector2(500f));
            // The panel reaches 250 from the centre and this box starts at 275, so it is not
            // covered and being inactive is what makes the tap fail.
            UiFixture.Box("hidden", canvas, new Vector2(300f, 0f), new Vector2(50f)).SetActive(false);
        });

        var covered = Assert.Throws<InvalidOperationException>(() => host.Tap("key"));
        Assert.Contains("'canvas/panel' is on top", covered.Message, StringComparison.Ordinal);
        var inactive = Assert.Throws<InvalidOperationException>(() => host.Tap("hidden"));
        Assert.Contains("inactive", inactive.Message, StringComparison.Ordinal);
        var missing = Assert.Throws<InvalidOperationException>(() => host.Tap("nowhere"));
        Assert.Contains("No object 'nowhere'", missing.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Draw_list_multiplies_group_opacity_and_keeps_hierarchy_order()
    {
        using var host = new HeadlessHost();
        host.LoadScene("draw", () =>
        {
            var canvas = UiFixture.Canvas();
            var panel = UiFixture.Box("panel", canvas, Vector2.Zero, new Vector2(400f));
            panel.AddComponent<CanvasGroup>().Alpha = 0.5f;
            var row = UiFixture.Box("row", panel, Vector2.Zero, new Vector2(300f));
            row.AddComponent<CanvasGroup>().Alpha = 0.4f;
            // The colour's own alpha is a third factor beside the two groups: 0.5 × 0.4 × 0.5 =
            // 0.1 for the row.
            row.GetComponent<Image>()!.Color = new UiColor(1f, 0f, 0f, 0.5f);
            UiFixture.Box("after", canvas, Vector2.Zero, new Vector2(10f));
        });

        var items = UiDrawList.Build(host.World);

        // A parent comes before its children, and a whole branch before the next sibling, so "row"
        // precedes "after".
        Assert.Equal(["panel", "row", "after"], items.Select(i => i.Graphic.Object.Name));
        Assert.Equal(0.5f, items[0].Alpha, 0.0001f);
        Assert.Equal(0.1f, items[1].Color.A, 0.0001f);
    }
}
