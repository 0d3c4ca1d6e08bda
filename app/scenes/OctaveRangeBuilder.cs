using Pianola.Engine.UI;

namespace Pianola.App.Scenes;

public static partial class MainScene
{
    /// <summary>The notes the keys play, in small type under the octave number inside its box.</summary>
    private static void BuildOctaveRange(TopStripView strip)
    {
        var box = strip.OctaveNumber.Object.Parent!;
        var number = RectTransform.Of(strip.OctaveNumber.Object);
        number.OffsetMin = new(number.OffsetMin.X, number.OffsetMin.Y + 24);
        var range = Ui.Text(box, "octave_range", string.Empty, Theme.SmallSize - 6, Theme.TextMuted, insets: new UiInsets(0, 44, 0, 2));
        box.AddComponent<OctaveRangeLabel>(r =>
        {
            r.label = range;
            r.ranges = UserTexts.OctaveRanges;
        });
    }
}
