namespace Pianola.Desktop.Text;

/// <summary>
/// The pixel size at which a label fits its rectangle. Labels are designed in English; a longer
/// translation shrinks in small steps until it fits (wrapped labels wrap first and shrink only when
/// the lines outgrow the height, or when a word would have to be split), so no text is ever cut off
/// at the rectangle's edge and no word is torn in two.
/// </summary>
public static class LabelFit
{
    /// <summary>A label never shrinks below this share of its designed size, to stay legible.</summary>
    public const float SmallestShare = 0.5f;

    private const float Step = 0.94f;

    /// <summary>
    /// The height a line counts for, in font sizes. Fonts differ in their own line heights (the Arabic
    /// font's is half again the Latin one's) while their letters take much the same room, so lines are
    /// measured by one height for every script: a line that stands a little over its box is not cut.
    /// </summary>
    public const float LineHeight = 1.3f;

    /// <summary>Slack for rounding: a layout this far over its rectangle still counts as fitting.</summary>
    private const float Slack = 0.5f;

    public static float Size(LabelRenderer renderer, string text, float pixelSize, TextStyle style, float width, float height, bool wrap) =>
        Find(renderer, text, pixelSize, style, width, height, wrap).Size;

    /// <summary>The fitting size and whether even the smallest allowed size fits.</summary>
    public static (float Size, bool Fits) Find(LabelRenderer renderer, string text, float pixelSize, TextStyle style, float width, float height, bool wrap)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        var smallest = pixelSize * SmallestShare;
        var size = pixelSize;
        while (true)
        {
            var layout = renderer.Layout(text, size, style, wrap ? MathF.Max(1f, width) : 0);
            if (layout.Width <= width + Slack && layout.Lines.Count * LineHeight * size <= height + Slack && (!wrap || WordsFit(renderer, text, size, style, width)))
                return (size, true);
            var next = size * Step;
            if (next < smallest) return (size, false);
            size = next;
        }
    }

    /// <summary>
    /// Every word of a spaced script fits on a line of its own. Chinese and Japanese have no spaces and
    /// break between any two characters, so a run of theirs counts as breakable.
    /// </summary>
    private static bool WordsFit(LabelRenderer renderer, string text, float size, TextStyle style, float width)
    {
        foreach (var word in text.Split([' ', '\n', '\t'], StringSplitOptions.RemoveEmptyEntries))
        {
            if (word.Any(IsBreakableAnywhere)) continue;
            if (renderer.Layout(word, size, style).Width > width + Slack) return false;
        }
        return true;
    }

    private static bool IsBreakableAnywhere(char c) => c is >= '\u2E80' and <= '\u9FFF' or >= '\uF900' and <= '\uFAFF' or >= '\uFF00' and <= '\uFFEF';
}
