/*
 * Checks how Label.ShownAlignment follows from the designed Alignment and the static
 * ReadingDirection.RightToLeft. The theory flips the direction on and off around two labels, one
 * of them with KeepsSide set, and the last test checks what a new host does to that static value.
 */
using Pianola.Engine.Objects;
using Pianola.Engine.UI;
using Pianola.Testing;

namespace Pianola.Engine.Tests.UI;

/// <summary>Where a label's text sits when the screen's language reads right to left.</summary>
public class LabelAlignmentTests
{
    /// <summary>
    /// Side values are listed in both directions, so the swap must undo itself; the three middle
    /// values map to themselves.
    /// </summary>
    public static TheoryData<TextAlignment, TextAlignment> Mirrors => new()
    {
        { TextAlignment.TopLeft, TextAlignment.TopRight },
        { TextAlignment.Left, TextAlignment.Right },
        { TextAlignment.BottomLeft, TextAlignment.BottomRight },
        { TextAlignment.TopRight, TextAlignment.TopLeft },
        { TextAlignment.Right, TextAlignment.Left },
        { TextAlignment.BottomRight, TextAlignment.BottomLeft },
        { TextAlignment.Top, TextAlignment.Top },
        { TextAlignment.Center, TextAlignment.Center },
        { TextAlignment.Bottom, TextAlignment.Bottom },
    };

    [Theory]
    [MemberData(nameof(Mirrors))]
    public void Right_to_left_swaps_the_sides_and_keeps_the_row_and_the_middle(TextAlignment designed, TextAlignment mirrored)
    {
        using var host = new HeadlessHost();
        var label = new SceneObject("label").AddComponent<Label>();
        var kept = new SceneObject("kept").AddComponent<Label>();
        label.Alignment = kept.Alignment = designed;
        // This label is the control: it must show the designed side in both directions.
        kept.KeepsSide = true;

        Assert.Equal((designed, designed), (label.ShownAlignment, kept.ShownAlignment));
        // No frame runs between this change and the next read, so the shown alignment has to react
        // at once.
        ReadingDirection.RightToLeft = true;
        Assert.Equal((mirrored, designed), (label.ShownAlignment, kept.ShownAlignment));
        // Mirroring must leave the designed value alone, or switching back could not restore it.
        Assert.Equal(designed, label.Alignment);
        ReadingDirection.RightToLeft = false;
        Assert.Equal(designed, label.ShownAlignment);
    }

    [Fact]
    public void The_reading_direction_belongs_to_its_host()
    {
        using var first = new HeadlessHost();
        ReadingDirection.RightToLeft = true;
        // The first host is still open here, so the false below comes from creating the second one
        // and not from disposing the first.
        using var second = new HeadlessHost();
        Assert.False(ReadingDirection.RightToLeft);
    }
}
