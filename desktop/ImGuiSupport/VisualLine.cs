using System.Text;
using Pianola.Desktop.Text;

namespace Pianola.Desktop.ImGuiSupport;

/// <summary>
/// Puts one line in the order its characters appear on screen from left to right, with the
/// bidirectional levels of the piano's own labels: right-to-left runs are reversed, Latin words and
/// numbers inside them keep their own order, and brackets in right-to-left runs are mirrored. A base
/// character and the marks on it move as one, the base first, so a zero-width mark drawn after its
/// base sits on it. Invisible direction controls are left out.
/// </summary>
internal static class VisualLine
{
    private const string Mirrored = "()[]{}<>«»‹›";

    public static void Reorder(ReadOnlySpan<char> line, StringBuilder into)
    {
        if (line.IsEmpty) return;
        var levels = BidiResolver.Resolve(line).LineLevels(0, line.Length);

        var starts = new List<int>(line.Length);
        var clusterLevels = new List<byte>(line.Length);
        for (var i = 0; i < line.Length; i++)
        {
            var width = CodePoints.Read(line, i, out var codePoint);
            if (i == 0 || BidiClassifier.Classify(codePoint) != BidiClass.NSM)
            {
                starts.Add(i);
                clusterLevels.Add(levels[i]);
            }
            i += width - 1;
        }

        foreach (var cluster in BidiReorder.VisualOrder(clusterLevels))
        {
            var start = starts[cluster];
            var end = cluster + 1 < starts.Count ? starts[cluster + 1] : line.Length;
            var rightToLeft = (clusterLevels[cluster] & 1) == 1;
            for (var i = start; i < end; i++)
            {
                var c = line[i];
                if (IsInvisibleControl(c)) continue;
                into.Append(rightToLeft && i == start ? Mirror(c) : c);
            }
        }
    }

    private static char Mirror(char c)
    {
        var at = Mirrored.IndexOf(c, StringComparison.Ordinal);
        return at < 0 ? c : Mirrored[at ^ 1];
    }

    // Direction marks, embeddings, isolates and joiners steer the layout but have no glyph.
    private static bool IsInvisibleControl(char c) =>
        c is (>= '\u200B' and <= '\u200F') or (>= '\u202A' and <= '\u202E') or (>= '\u2060' and <= '\u2069') or '\u061C' or '\uFEFF';
}
