namespace Pianola.Desktop.ImGuiSupport;

/// <summary>
/// The Arabic glyphs the log console bakes into its atlas: the whole Arabic block (letters, harakat,
/// digits, punctuation), every presentation form the console's joining makes of them, and whatever
/// other presentation form the app's own texts hold. The hundreds of ligatures of the presentation
/// blocks that nothing produces stay out.
/// </summary>
public static class ArabicGlyphRanges
{
    private static readonly (char First, char Last)[] AlwaysIn = [('\u0600', '\u06FF')];

    /// <summary>ImGui's zero-terminated list of inclusive pairs for the Arabic block and the forms <paramref name="texts"/> need.</summary>
    public static ushort[] For(IEnumerable<string> texts)
    {
        var forms = new SortedSet<char>(ArabicLetters.AllForms());
        foreach (var text in texts)
        {
            foreach (var c in text)
            {
                if (IsPresentationForm(c)) forms.Add(c);
            }
        }
        return GlyphRangeList.Build(AlwaysIn, forms);
    }

    private static bool IsPresentationForm(char c) => c is >= '\uFB50' and <= '\uFDFF' or >= '\uFE70' and <= '\uFEFE';
}
