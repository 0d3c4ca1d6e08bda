/*
 * Tests the order and content of the list of graphics that the pointer system's LayOut returns.
 * The first test builds four canvases with different sort orders and places in the hierarchy,
 * fills each with the same three boxes and compares the drawn names. The second changes a scene
 * between two passes and compares the later one with exact rectangles and with a list from
 * UiDrawList.Build.
 */
using System.Globalization;
using System.Numerics;
using Pianola.Engine.Objects;
using Pianola.Engine.UI;
using Pianola.Testing;

namespace Pianola.Engine.Tests.UI;

public class DrawOrderTests
{
    /// <summary>
    /// Four root canvases in hierarchy order: a and b scene roots, c under a plain scene root, d kept across
    /// scene loads. Each holds x1 with its child x2, then x3.
    /// </summary>
    [Theory]
    [InlineData("0 0 0 0", "a b c d")]
    [InlineData("1 0 0 -1", "d b c a")]
    [InlineData("2 1 2 1", "b d a c")]
    [InlineData("0 0 -5 0", "c a b d")]
    [InlineData("3 2 1 0", "d c b a")]
    public void Canvases_draw_by_sort_order_with_ties_in_hierarchy_order(string sortOrders, string expected)
    {
        using var host = new HeadlessHost();
        var orders = sortOrders.Split(' ').Select(o => int.Parse(o, CultureInfo.InvariantCulture)).ToArray();
        host.LoadScene("order", () =>
        {
            Fill(UiFixture.Canvas("a", orders[0]), "a");
            Fill(UiFixture.Canvas("b", orders[1]), "b");
            var holder = new SceneObject("holder");
            var c = UiFixture.Canvas("c", orders[2]);
            // Made first and moved afterwards, so c is a root canvas whose object is not a scene
            // root.
            c.SetParent(holder);
            Fill(c, "c");
            var d = UiFixture.Canvas("d", orders[3]);
            SceneObject.DontDestroyOnLoad(d);
            Fill(d, "d");
        });

        var drawn = host.PointerSystem.LayOut().Select(i => i.Graphic.Object.Name);

        // For "1 0 0 -1" d comes first with -1, b and c tie at 0 and keep hierarchy order, and a
        // is last with 1. Each canvas draws all its boxes before the next one starts.
        var wanted = expected.Split(' ').SelectMany(c => new[] { c + "1", c + "2", c + "3" });
        Assert.Equal(wanted, drawn);
    }

    /// <summary>
    /// Box 2 is a child of box 1, so 1, 2, 3 holds only if children are drawn before the next
    /// sibling.
    /// </summary>
    private static void Fill(SceneObject canvas, string prefix)
    {
        var first = UiFixture.Box(prefix + "1", canvas, Vector2.Zero, new Vector2(100f));
        UiFixture.Box(prefix + "2", first, Vector2.Zero, new Vector2(50f));
        UiFixture.Box(prefix + "3", canvas, Vector2.Zero, new Vector2(100f));
    }

    /// <summary>The pass refills one list: what left the screen since must not linger in it, nor anything twice.</summary>
    [Fact]
    public void A_later_pass_holds_exactly_what_the_scene_shows_now()
    {
        using var host = new HeadlessHost();
        host.LoadScene("again", () =>
        {
            var canvas = UiFixture.Canvas();
            UiFixture.Box("stays", canvas, Vector2.Zero, new Vector2(100f));
            UiFixture.Box("hidden", canvas, Vector2.Zero, new Vector2(100f));
            UiFixture.Box("moves", canvas, Vector2.Zero, new Vector2(100f));
        });
        // The result is dropped; this pass only fills the list with all three boxes.
        host.PointerSystem.LayOut();

        host.Get("hidden").SetActive(false);
        RectTransform.Of(host.Get("moves")).AnchoredPosition = new Vector2(300f, 0f);
        // Copied into an array at once, so that a later pass over the shared list cannot change
        // it.
        var again = host.PointerSystem.LayOut().Select(i => (i.Graphic.Object.Name, i.ScreenRect)).ToArray();

        // A box of 100 centred at (960, 540) starts at (910, 490), and the shift of 300 gives
        // 1210.
        Assert.Equal([("stays", new UiRect(910f, 490f, 100f, 100f)), ("moves", new UiRect(1210f, 490f, 100f, 100f))], again);
        Assert.Equal(UiDrawList.Build(host.World).Select(i => (i.Graphic.Object.Name, i.ScreenRect)), again);
    }
}
