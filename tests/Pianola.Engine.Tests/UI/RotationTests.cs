/*
 * Checks that turns are normalised when applied, and that they add up from parent to child in the
 * draw list. The first test reads the stored angles back; the second compares drawn rotations and
 * then asks the host what lies at the centre.
 */
using System.Numerics;
using Pianola.Engine.Objects;
using Pianola.Engine.UI;
using Pianola.Testing;

namespace Pianola.Engine.Tests.UI;

public class RotationTests
{
    /// <summary>
    /// Stored angles run from 0 up to but not including 360: -90 becomes 270, and two full turns
    /// become 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(370f, 10f)]
    [InlineData(-90f, 270f)]
    [InlineData(720f, 0f)]
    public void A_turn_is_kept_within_a_full_circle(float degrees, float kept)
    {
        using var host = new HeadlessHost();
        host.LoadScene("turns", () =>
        {
            var obj = new SceneObject("spinner");
            obj.Rotate(new Vector3(degrees, 0, degrees));
        });

        Assert.Equal(new Vector3(kept, 0, kept), host.Get("spinner").LocalEulerAngles);
    }

    [Fact]
    public void A_picture_is_drawn_turned_by_its_own_and_its_parents_turns_and_is_hit_where_it_lies()
    {
        using var host = new HeadlessHost();
        host.LoadScene("turns", () =>
        {
            var canvas = UiFixture.Canvas("canvas");
            var parent = UiFixture.Box("parent", canvas, Vector2.Zero, new Vector2(400f));
            parent.LocalEulerAngles = new Vector3(0, 0, 300f);
            var child = UiFixture.Box("child", parent, Vector2.Zero, new Vector2(100f));
            child.LocalEulerAngles = new Vector3(0, 0, 90f);
            // The copy keeps the child's own turn of 90 and has the same parent. As the later
            // sibling it lies on top, which the hit at the centre relies on.
            SceneObject.Instantiate(child, parent).Name = "copy";
        });
        host.RunFrame();

        var items = UiDrawList.Build(host.World);
        // Parent, child and copy in drawing order: 300 + 90 = 390, which wraps to 30.
        Assert.Equal([300f, 30f, 30f], items.Select(i => i.Rotation));
        Assert.Equal("copy", host.ObjectAt(new Vector2(960f, 540f))?.Name);
    }
}
