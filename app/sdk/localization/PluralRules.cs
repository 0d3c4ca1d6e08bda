/// <summary>
/// Which form of a counted text a whole number takes in each language the app speaks. A counted key's
/// "other" text is the key itself; every other form is the key with the form's suffix ("songs_unit_few").
/// Only whole numbers are counted, so the forms that only fractions take are left out.
/// </summary>
public static class PluralRules
{
    private static readonly PluralCategory[] None = [];
    private static readonly PluralCategory[] OneOnly = [PluralCategory.One];
    private static readonly PluralCategory[] OneAndMillions = [PluralCategory.One, PluralCategory.Many];
    private static readonly PluralCategory[] OneFewMany = [PluralCategory.One, PluralCategory.Few, PluralCategory.Many];
    private static readonly PluralCategory[] OneAndFew = [PluralCategory.One, PluralCategory.Few];
    private static readonly PluralCategory[] Arabic =
        [PluralCategory.Zero, PluralCategory.One, PluralCategory.Two, PluralCategory.Few, PluralCategory.Many];

    /// <summary>The form <paramref name="count"/> takes in <paramref name="language"/>; a negative count takes the form of its size.</summary>
    public static PluralCategory Category(DeviceLanguage language, long count)
    {
        var n = count < 0 ? (ulong)(-(count + 1)) + 1 : (ulong)count;
        var last = n % 10;
        var lastTwo = n % 100;
        // A round million is spoken as a noun in the Romance languages: "1 000 000 de chansons".
        var millions = n != 0 && n % 1_000_000 == 0;
        return language switch
        {
            DeviceLanguage.Chinese or DeviceLanguage.ChineseSimplified or DeviceLanguage.ChineseTraditional
                or DeviceLanguage.Japanese or DeviceLanguage.Korean or DeviceLanguage.Vietnamese => PluralCategory.Other,
            // Turkish has a plural, but a noun after a number stays singular: "1 şarkı", "50 şarkı".
            DeviceLanguage.Turkish => PluralCategory.Other,
            DeviceLanguage.Russian => last == 1 && lastTwo != 11 ? PluralCategory.One
                : last is >= 2 and <= 4 && lastTwo is < 12 or > 14 ? PluralCategory.Few
                : PluralCategory.Many,
            DeviceLanguage.Czech => n == 1 ? PluralCategory.One : n is >= 2 and <= 4 ? PluralCategory.Few : PluralCategory.Other,
            DeviceLanguage.Arabic => n switch
            {
                0 => PluralCategory.Zero,
                1 => PluralCategory.One,
                2 => PluralCategory.Two,
                _ when lastTwo is >= 3 and <= 10 => PluralCategory.Few,
                _ when lastTwo >= 11 => PluralCategory.Many,
                _ => PluralCategory.Other,
            },
            // Brazilian Portuguese and French count nothing as one, too: "0 chanson", "0 música".
            DeviceLanguage.French or DeviceLanguage.Portuguese => n <= 1 ? PluralCategory.One : millions ? PluralCategory.Many : PluralCategory.Other,
            DeviceLanguage.Spanish or DeviceLanguage.Italian => n == 1 ? PluralCategory.One : millions ? PluralCategory.Many : PluralCategory.Other,
            _ => n == 1 ? PluralCategory.One : PluralCategory.Other,
        };
    }

    /// <summary>The forms besides "other" that a counted text needs in <paramref name="language"/>, so that every whole number finds its own.</summary>
    public static IReadOnlyList<PluralCategory> Forms(DeviceLanguage language) => language switch
    {
        DeviceLanguage.Chinese or DeviceLanguage.ChineseSimplified or DeviceLanguage.ChineseTraditional
            or DeviceLanguage.Japanese or DeviceLanguage.Korean or DeviceLanguage.Vietnamese or DeviceLanguage.Turkish => None,
        DeviceLanguage.Russian => OneFewMany,
        DeviceLanguage.Czech => OneAndFew,
        DeviceLanguage.Arabic => Arabic,
        DeviceLanguage.French or DeviceLanguage.Portuguese or DeviceLanguage.Spanish or DeviceLanguage.Italian => OneAndMillions,
        _ => OneOnly,
    };

    /// <summary>What a form adds to a counted key: nothing for "other", else "_one", "_few", ….</summary>
    public static string Suffix(PluralCategory category) => category switch
    {
        PluralCategory.Zero => "_zero",
        PluralCategory.One => "_one",
        PluralCategory.Two => "_two",
        PluralCategory.Few => "_few",
        PluralCategory.Many => "_many",
        _ => string.Empty,
    };
}
