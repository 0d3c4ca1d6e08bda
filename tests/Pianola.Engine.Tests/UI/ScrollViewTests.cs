/*
 * Checks ScrollView by wheel, by drag and when its content shrinks. BuildList makes the same list
 * for each test: a viewport holding a content object whose VerticalList sets its height from ten
 * rows. A frame must run after building, so that the content has its height before the scroll
 * range is read. Scroll offset grows from 0 at the top, while the normalised position runs from 1
 * at the top to 0 at the bottom.
 */
using System.Numerics;
using Pianola.Engine.Objects;
using Pianola.Engine.UI;
using Pianola.Testing;

namespace Pianola.Engine.Tests.UI;

public class ScrollViewTests
{
    /// <summary>A 400 × 300 viewport at the screen's centre over a list of ten 100-tall rows: 700 units to scroll.</summary>
    private static ScrollView BuildList(HeadlessHost host, List<string> clicks)
    {
        ScrollView scroll = null!;
        host.LoadScene("list", () =>
        {
            var canvas = UiFixture.Canvas();
            var viewport = UiFixture.Box("viewport", canvas, Vector2.Zero, new Vector2(400f, 300f));
            var content = RectTransform.Of(new SceneObject("content", viewport));
            // Anchored along the viewport's top edge with the pivot there too, so the content
            // takes the viewport's width and grows downwards as rows are added.
            content.SetAnchors(new Vector2(0f, 1f), Vector2.One);
            content.Pivot = new Vector2(0.5f, 1f);
            content.SizeDelta = Vector2.Zero;
            content.AddComponent<VerticalList>();
            for (var i = 0; i < 10; i++)
            {
                var row = new SceneObject($"row{i}", content.Object);
                row.AddComponent<Image>();
                row.AddComponent<LayoutElement>().PreferredHeight = 100f;
                var name = row.Name;
                row.AddComponent<Button>().OnClick.AddListener(() => clicks.Add(name));
            }
            scroll = viewport.AddComponent<ScrollView>();
            scroll.Content = content;
        });
        return scroll;
    }

    [Fact]
    public void The_wheel_scrolls_within_the_content_and_rows_outside_the_viewport_cannot_be_hit()
    {
        using var host = new HeadlessHost();
        var clicks = new List<string>();
        var scroll = BuildList(host, clicks);
        host.RunFrame();

        // Ten rows of 100 make 1000, less the 300 of the viewport.
        Assert.Equal(700f, scroll.MaxScrollOffset, 0.01f);
        Assert.Equal(1f, scroll.VerticalNormalizedPosition);
        // row3 starts 300 down, just where the viewport ends.
        var below = Assert.Throws<InvalidOperationException>(() => host.Tap("row3"));
        Assert.Contains("not hittable", below.Message, StringComparison.Ordinal);

        host.Scroll("viewport", -100f);
        Assert.Equal(700f, scroll.ScrollOffset, 0.01f);
        Assert.Equal(0f, scroll.VerticalNormalizedPosition, 0.0001f);
        var row0 = host.ScreenRectOf("row0").Center;
        // The rectangle of row0 is still computed though it is scrolled out; what must fail is
        // hitting it there.
        Assert.NotEqual("row0", host.ObjectAt(row0)?.Name);
        host.Tap("row9");

        host.Scroll("viewport", 1f);
        // One wheel step is worth 60 units: 700 - 60 = 640. The steps of 100 before and after
        // overshoot and are clamped at the ends.
        Assert.Equal(640f, scroll.ScrollOffset, 0.01f);
        host.Scroll("viewport", 100f);
        Assert.Equal(0f, scroll.ScrollOffset, 0.01f);
        host.Tap("row0");

        Assert.Equal(["row9", "row0"], clicks);
    }

    [Fact]
    public void Dragging_scrolls_and_does_not_tap_the_row_it_started_on()
    {
        using var host = new HeadlessHost();
        var clicks = new List<string>();
        var scroll = BuildList(host, clicks);
        host.RunFrame();

        host.PointerDown("row2");
        // Screen y grows downwards, so this drags up and pulls later rows into view, 50 in each of
        // three steps.
        host.MovePointerBy(new Vector2(0f, -150f), steps: 3);
        Assert.True(scroll.IsDragging);
        host.PointerUp();

        Assert.Equal(150f, scroll.ScrollOffset, 0.01f);
        Assert.False(scroll.IsDragging);
        // The content moved with the pointer, so the release happens over row2 again. It would be
        // a click if dragging did not cancel it.
        Assert.Empty(clicks);

        host.PointerDown("row2");
        // Far more than the 150 scrolled so far, so the offset has to stop at 0.
        host.MovePointerBy(new Vector2(0f, 2000f));
        host.PointerUp();
        Assert.Equal(0f, scroll.ScrollOffset, 0.01f);
    }

    [Fact]
    public void Removing_rows_pulls_the_scroll_position_back_into_range()
    {
        using var host = new HeadlessHost();
        var scroll = BuildList(host, []);
        host.RunFrame();
        scroll.VerticalNormalizedPosition = 0f;
        Assert.Equal(700f, scroll.ScrollOffset, 0.01f);

        for (var i = 5; i < 10; i++) SceneObject.Destroy(host.Get($"row{i}"));
        host.RunFrames(2);

        // Five rows are left: 500 - 300 = 200, so the old offset of 700 is out of range and gets
        // clamped.
        Assert.Equal(200f, scroll.ScrollOffset, 0.01f);
    }
}
