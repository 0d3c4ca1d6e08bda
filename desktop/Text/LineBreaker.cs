namespace Pianola.Desktop.Text;

/// <summary>
/// Greedy word wrap for labels. Lines break after spaces, and between Chinese or Japanese
/// characters, which are written without spaces; never before closing punctuation such as
/// 。 or 」, after opening punctuation, or inside a character and its combining marks. Korean
/// is written with spaces and keeps its words whole.
/// </summary>
public static class LineBreaker
{
    private const string NoBreakBefore = "、。，．・：；？！）」』】〉》〕ー々ぁぃぅぇぉっゃゅょゎァィゥェォッャュョヮヵヶ,.:;?!)]}%";
    private const string NoBreakAfter = "（「『【〈《〔([{";

    /// <summary>True at index i when a line may start at i.</summary>
    public static bool[] BreakOpportunities(ReadOnlySpan<char> text)
    {
        var breaks = new bool[text.Length];
        for (var i = 1; i < text.Length; i++)
        {
            var before = text[i - 1];
            var here = text[i];
            if (!IsClusterStart(text, i) || IsSpace(here) || NoBreakBefore.Contains(here, StringComparison.Ordinal))
            {
                continue;
            }

            if (IsSpace(before))
            {
                breaks[i] = true;
            }
            else if (!NoBreakAfter.Contains(before, StringComparison.Ordinal))
            {
                breaks[i] = IsIdeographic(text, i) || IsIdeographic(text, PreviousStart(text, i));
            }
        }

        return breaks;
    }

    /// <summary>
    /// Splits <paramref name="text"/> into lines no wider than <paramref name="maxWidth"/>, where
    /// <paramref name="advances"/> holds each code unit's advance. Trailing spaces stay on their
    /// line but do not count towards its width. A word wider than the limit is cut between
    /// characters.
    /// </summary>
    public static IReadOnlyList<Range> Wrap(ReadOnlySpan<char> text, ReadOnlySpan<float> advances, float maxWidth)
    {
        var lines = new List<Range>();
        var breaks = BreakOpportunities(text);
        var lineStart = 0;
        var lineWidth = 0f;
        var segmentStart = 0;
        for (var i = 1; i <= text.Length; i++)
        {
            if (i < text.Length && !breaks[i])
            {
                continue;
            }

            var (segment, ink) = Measure(text, advances, segmentStart, i);
            if (lineStart < segmentStart && lineWidth + ink > maxWidth)
            {
                lines.Add(new Range(lineStart, segmentStart));
                lineStart = segmentStart;
                lineWidth = 0;
            }

            if (lineStart == segmentStart && ink > maxWidth)
            {
                lineStart = CutLongWord(text, advances, segmentStart, i, maxWidth, lines, out lineWidth);
            }
            else
            {
                lineWidth += segment;
            }

            segmentStart = i;
        }

        if (lineStart < text.Length || lines.Count == 0)
        {
            lines.Add(new Range(lineStart, text.Length));
        }

        return lines;
    }

    // Lays a segment too wide for any line over as many lines as it needs; returns where the
    // last, unfinished line starts and how wide it already is.
    private static int CutLongWord(
        ReadOnlySpan<char> text, ReadOnlySpan<float> advances, int start, int end, float maxWidth, List<Range> lines, out float width)
    {
        var lineStart = start;
        width = 0;
        for (var i = start; i < end; i++)
        {
            if (i > lineStart && IsClusterStart(text, i) && !IsSpace(text[i]) && width + ClusterAdvance(text, advances, i) > maxWidth)
            {
                lines.Add(new Range(lineStart, i));
                lineStart = i;
                width = 0;
            }

            width += advances[i];
        }

        return lineStart;
    }

    private static float ClusterAdvance(ReadOnlySpan<char> text, ReadOnlySpan<float> advances, int start)
    {
        var sum = advances[start];
        for (var i = start + 1; i < text.Length && !IsClusterStart(text, i); i++)
        {
            sum += advances[i];
        }

        return sum;
    }

    private static (float Total, float Ink) Measure(ReadOnlySpan<char> text, ReadOnlySpan<float> advances, int start, int end)
    {
        var total = 0f;
        for (var i = start; i < end; i++)
        {
            total += advances[i];
        }

        var ink = total;
        for (var i = end - 1; i >= start && IsSpace(text[i]); i--)
        {
            ink -= advances[i];
        }

        return (total, ink);
    }

    internal static bool IsSpace(char c) => c is ' ' or '\t' or '\u3000' or '\u00A0' || (c >= '\u2000' && c <= '\u200A');

    private static bool IsClusterStart(ReadOnlySpan<char> text, int i)
    {
        if (char.IsLowSurrogate(text[i]) && i > 0 && char.IsHighSurrogate(text[i - 1]))
        {
            return false;
        }

        CodePoints.Read(text, i, out var codePoint);
        return ScriptClassifier.Classify(codePoint) != ScriptClass.Inherited;
    }

    private static int PreviousStart(ReadOnlySpan<char> text, int i) =>
        i >= 2 && char.IsLowSurrogate(text[i - 1]) && char.IsHighSurrogate(text[i - 2]) ? i - 2 : i - 1;

    private static bool IsIdeographic(ReadOnlySpan<char> text, int i)
    {
        CodePoints.Read(text, i, out var c);
        return (c >= 0x3040 && c <= 0x30FF)   // kana
            || (c >= 0x3400 && c <= 0x4DBF)
            || (c >= 0x4E00 && c <= 0x9FFF)
            || (c >= 0xF900 && c <= 0xFAFF)
            || (c >= 0x3000 && c <= 0x303F)   // CJK punctuation
            || (c >= 0xFF01 && c <= 0xFF60)   // full-width forms
            || (c >= 0x20000 && c <= 0x3FFFF);
    }
}
