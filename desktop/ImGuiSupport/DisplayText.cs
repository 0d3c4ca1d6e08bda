using System.Text;
using Pianola.Desktop.Text;

namespace Pianola.Desktop.ImGuiSupport;

/// <summary>
/// What ImGui is given to draw for a text. ImGui puts code points left to right one by one, so a text
/// with right-to-left letters is turned into its display form first: each paragraph's Arabic letters
/// joined into their presentation forms, the paragraph wrapped in logical order when asked, and every
/// line put in visual order. Every other text is returned as it is.
/// </summary>
public static class DisplayText
{
    /// <summary>True when <paramref name="text"/> holds Hebrew or Arabic, in its own blocks or its presentation forms.</summary>
    public static bool NeedsDisplayForm(ReadOnlySpan<char> text)
    {
        // A plain loop: it runs for every text every frame and must not allocate, not even before the JIT has optimised it.
        foreach (var c in text)
        {
            if (c < '\u0590') continue;
            if (c <= '\u08FF' || (c >= '\uFB1D' && c <= '\uFDFF') || (c >= '\uFE70' && c <= '\uFEFE')) return true;
        }
        return false;
    }

    /// <summary>
    /// The display form of <paramref name="text"/>; the same string when it needs none. With a positive
    /// <paramref name="wrapWidth"/> and each code unit's advance, paragraphs are broken into lines no
    /// wider than that before they are reordered, as a line is only reordered within itself.
    /// </summary>
    public static string Compose(string text, float wrapWidth = 0, Func<char, float>? advance = null)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (!NeedsDisplayForm(text)) return text;
        var shown = new StringBuilder(text.Length + 8);
        var joined = new StringBuilder(text.Length);
        var rest = text.AsSpan();
        while (true)
        {
            var end = rest.IndexOf('\n');
            var paragraph = end < 0 ? rest : rest[..end];
            if (paragraph.EndsWith("\r")) paragraph = paragraph[..^1];
            joined.Clear();
            ArabicJoiner.Join(paragraph, joined);
            AppendLines(joined.ToString(), wrapWidth, advance, shown);
            if (end < 0) break;
            shown.Append('\n');
            rest = rest[(end + 1)..];
        }
        return shown.ToString();
    }

    /// <summary>
    /// As <see cref="Compose"/>, for an ImGui label whose "##" part is its hidden id: only the shown part
    /// changes, so the id is never moved into sight.
    /// </summary>
    public static string ComposeLabel(string label)
    {
        ArgumentNullException.ThrowIfNull(label);
        var id = label.IndexOf("##", StringComparison.Ordinal);
        return id < 0 ? Compose(label) : Compose(label[..id]) + label[id..];
    }

    private static void AppendLines(string paragraph, float wrapWidth, Func<char, float>? advance, StringBuilder into)
    {
        if (wrapWidth <= 0 || advance is null || paragraph.Length == 0)
        {
            VisualLine.Reorder(paragraph, into);
            return;
        }

        var advances = new float[paragraph.Length];
        for (var i = 0; i < advances.Length; i++) advances[i] = advance(paragraph[i]);
        var lines = LineBreaker.Wrap(paragraph, advances, wrapWidth);
        for (var n = 0; n < lines.Count; n++)
        {
            var (start, end) = (lines[n].Start.Value, lines[n].End.Value);
            // The spaces a line broke at belong to no side of it once it is reordered.
            if (n < lines.Count - 1)
            {
                while (end > start && LineBreaker.IsSpace(paragraph[end - 1])) end--;
            }
            if (n > 0) into.Append('\n');
            VisualLine.Reorder(paragraph.AsSpan(start, end - start), into);
        }
    }
}
