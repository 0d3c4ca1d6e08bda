namespace Pianola.Desktop.ImGuiSupport;

/// <summary>ImGui's glyph ranges: inclusive pairs of code points, zero-terminated.</summary>
internal static class GlyphRangeList
{
    /// <summary>Fixed blocks, then the characters of <paramref name="single"/> with neighbours folded into one range.</summary>
    public static ushort[] Build(IEnumerable<(char First, char Last)> blocks, SortedSet<char> single)
    {
        var ranges = new List<ushort>();
        foreach (var (first, last) in blocks) ranges.AddRange([first, last]);
        char? start = null;
        var previous = '\0';
        foreach (var c in single)
        {
            if (start is not null && c == previous + 1)
            {
                previous = c;
                continue;
            }
            if (start is { } s) ranges.AddRange([s, previous]);
            start = c;
            previous = c;
        }
        if (start is { } open) ranges.AddRange([open, previous]);
        ranges.Add(0);
        return ranges.ToArray();
    }
}
