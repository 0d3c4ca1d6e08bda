namespace Pianola.Desktop.Text;

/// <summary>
/// The writing system a character belongs to, as far as font choice cares.
/// <see cref="Neutral"/> and <see cref="Inherited"/> only occur for single characters:
/// runs always carry one of the three font-bearing classes.
/// </summary>
public enum ScriptClass
{
    /// <summary>Spaces, digits, punctuation and symbols: they follow the text around them.</summary>
    Neutral,

    /// <summary>Combining marks and joiners: they stay with the character before them.</summary>
    Inherited,

    /// <summary>Latin (including Vietnamese), Greek and Cyrillic: Noto Sans.</summary>
    Latin,

    /// <summary>Arabic: Noto Sans Arabic.</summary>
    Arabic,

    /// <summary>Han, kana, Hangul and CJK punctuation: Droid Sans Fallback.</summary>
    Cjk,
}
