/*
 * Checks how VerticalList stacks children, shares out spare height and fits its own height to the
 * content. Children are sized from LayoutElement where they have one. The first two tests build
 * the scene, run a frame and compare screen rectangles; the last calls the layout pass directly to
 * prove that a single pass is enough for nested lists.
 */
using System.Numerics;
using Pianola.Engine.Objects;
using Pianola.Engine.UI;
using Pianola.Testing;

namespace Pianola.Engine.Tests.UI;

public class VerticalListTests
{
    [Fact]
    public void Children_stack_from_the_top_inside_the_padding_and_the_list_fits_its_content()
    {
        using var host = new HeadlessHost();
        host.LoadScene("list", () =>
        {
            var canvas = UiFixture.Canvas();
            var list = RectTransform.Of(new SceneObject("list", canvas));
            // Pinned by its top-left corner, so fitting the height moves the bottom edge alone.
            // The height of 10 is replaced by the fitted one.
            list.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(100f, -50f), new Vector2(300f, 10f));
            var layout = list.AddComponent<VerticalList>();
            // Left, top, right, bottom: children start at 100 + 5 across and 50 + 10 down, and are
            // 300 - 5 - 15 = 280 wide.
            layout.Padding = new UiInsets(5f, 10f, 15f, 20f);
            layout.Spacing = 8f;

            SceneObject Child(string name, float ownHeight)
            {
                var child = new SceneObject(name, list.Object);
                RectTransform.Of(child).SizeDelta = new Vector2(40f, ownHeight);
                return child;
            }
            // The preferred height of 50 wins over the object's own 999; "b", with no
            // LayoutElement, keeps its own 30.
            Child("a", 999f).AddComponent<LayoutElement>().PreferredHeight = 50f;
            Child("b", 30f);
            // An inactive child takes neither height nor spacing, as the gap of 8 between "b" and
            // "atLeast" shows.
            Child("hidden", 70f).SetActive(false);
            var ignored = Child("ignored", 70f).AddComponent<LayoutElement>();
            ignored.IgnoreLayout = true;
            var atLeast = Child("atLeast", 0f).AddComponent<LayoutElement>();
            atLeast.PreferredHeight = 40f;
            // The minimum outranks the smaller preferred height, so this child gets 60.
            atLeast.MinHeight = 60f;
            var nested = Child("nested", 0f);
            // The inner list has no LayoutElement; its height of 25 + 25 = 50 comes from fitting
            // its own children.
            nested.AddComponent<VerticalList>();
            new SceneObject("n1", nested).AddComponent<LayoutElement>().PreferredHeight = 25f;
            new SceneObject("n2", nested).AddComponent<LayoutElement>().PreferredHeight = 25f;
        });
        host.RunFrame();

        // The list's top-left corner is at (100, 50) on screen; children span 5..285 of its 300 units.
        Assert.Equal(new UiRect(105f, 60f, 280f, 50f), host.ScreenRectOf("a"));
        // Each top is the previous top plus height plus spacing: 60 + 50 + 8 = 118, then 118 + 30
        // + 8 = 156, then 156 + 60 + 8 = 224.
        Assert.Equal(new UiRect(105f, 118f, 280f, 30f), host.ScreenRectOf("b"));
        Assert.Equal(new UiRect(105f, 156f, 280f, 60f), host.ScreenRectOf("atLeast"));
        Assert.Equal(new UiRect(105f, 224f, 280f, 50f), host.ScreenRectOf("nested"));
        Assert.Equal(new UiRect(105f, 249f, 280f, 25f), host.ScreenRectOf("n2"));
        // Top padding 10, heights 50 + 30 + 60 + 50, three gaps of 8 and bottom padding 20 add up
        // to 244.
        Assert.Equal(new UiRect(100f, 50f, 300f, 244f), host.ScreenRectOf("list"));
        // An ignored child keeps its own size, while the laid out ones were widened from 40 to
        // 280.
        Assert.Equal(new Vector2(40f, 70f), RectTransform.Of(host.Get("ignored")).SizeDelta);
    }

    [Fact]
    public void Room_left_in_a_fixed_list_goes_to_flexible_children_by_weight()
    {
        using var host = new HeadlessHost();
        host.LoadScene("flex", () =>
        {
            var list = RectTransform.Of(new SceneObject("list", UiFixture.Canvas()));
            list.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), Vector2.Zero, new Vector2(100f, 400f));
            // Keeps the height at 400; a list fitted to its content would have no room left to
            // share.
            list.AddComponent<VerticalList>().FitHeightToContent = false;
            foreach (var (name, flexible) in new[] { ("fixed", 0f), ("one", 1f), ("three", 3f) })
            {
                var element = new SceneObject(name, list.Object).AddComponent<LayoutElement>();
                // Three times 100 leaves 100 of the 400. Weights 1 and 3 split it into 25 and 75,
                // giving 125 and 175, and weight 0 gets nothing.
                element.PreferredHeight = 100f;
                element.FlexibleHeight = flexible;
            }
        });
        host.RunFrame();

        Assert.Equal(100f, host.ScreenRectOf("fixed").Height, 0.01f);
        Assert.Equal(125f, host.ScreenRectOf("one").Height, 0.01f);
        Assert.Equal(175f, host.ScreenRectOf("three").Height, 0.01f);
        Assert.Equal(400f, host.ScreenRectOf("list").Height, 0.01f);
    }

    /// <summary>
    /// Lists are fitted from the innermost out within one pass, whatever order they were made in: the outer
    /// list here is made first, and it must already count the inner lists' fitted heights.
    /// </summary>
    [Fact]
    public void Nested_lists_fit_from_the_innermost_out_in_one_pass()
    {
        using var host = new HeadlessHost();
        // The scene loads with just the canvas. The lists are added afterwards, so no layout done
        // while loading can have fitted them already.
        host.LoadScene("nested", () => UiFixture.Canvas());
        var outer = RectTransform.Of(new SceneObject("outer", host.Get("canvas")));
        outer.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), Vector2.Zero, new Vector2(300f, 10f));
        outer.AddComponent<VerticalList>();
        var middle = new SceneObject("middle", outer.Object);
        middle.AddComponent<VerticalList>().Spacing = 5f;
        var inner = new SceneObject("inner", middle);
        inner.AddComponent<VerticalList>();
        new SceneObject("leaf", inner).AddComponent<LayoutElement>().PreferredHeight = 40f;
        new SceneObject("sibling", middle).AddComponent<LayoutElement>().PreferredHeight = 20f;

        // Called once and without a frame, so a height that needed a second pass would show up as
        // wrong.
        host.PointerSystem.LayOut();

        Assert.Equal(40f, RectTransform.Of(inner).GetScreenRect().Height);
        // The fitted inner list, the spacing and the sibling: 40 + 5 + 20 = 65. The outer list
        // holds this one child and so ends at the same height.
        Assert.Equal(65f, RectTransform.Of(middle).GetScreenRect().Height);
        Assert.Equal(65f, outer.GetScreenRect().Height);
    }
}
