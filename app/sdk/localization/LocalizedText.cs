/// <summary>The formatting switches the localised labels share.</summary>
public static class LocalizedText
{
    /// <summary>Upper case, then "first letter up, the rest down": with both on, the second decides.</summary>
    public static string Format(string text, bool upperText, bool firstToUpper)
    {
        if (upperText) text = text.ToUpperInvariant();
        if (firstToUpper && text.Length > 0)
        {
            text = text.ToLowerInvariant();
            text = char.ToUpperInvariant(text[0]) + text[1..];
        }
        return text;
    }
}
