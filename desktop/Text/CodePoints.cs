namespace Pianola.Desktop.Text;

/// <summary>Reads code points out of UTF-16, treating a lone surrogate as one replacement character.</summary>
internal static class CodePoints
{
    /// <summary>Reads the code point at <paramref name="index"/> and returns how many code units it spans.</summary>
    public static int Read(ReadOnlySpan<char> text, int index, out int codePoint)
    {
        var c = text[index];
        if (char.IsHighSurrogate(c) && index + 1 < text.Length && char.IsLowSurrogate(text[index + 1]))
        {
            codePoint = char.ConvertToUtf32(c, text[index + 1]);
            return 2;
        }

        codePoint = char.IsSurrogate(c) ? 0xFFFD : c;
        return 1;
    }
}
