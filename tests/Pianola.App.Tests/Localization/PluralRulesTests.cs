/*
 * Tests PluralRules, which maps a language and a count to a plural category and names the
 * categories a language needs. A grid of letters covers the numbers where languages differ, and a
 * second table adds large, negative and extreme counts. The last test compares the two sides of
 * PluralRules with each other, so that the list of forms cannot drift from the rule that picks
 * them.
 */
namespace Pianola.App.Tests.Localization;

/// <summary>Which form a number takes, language by language, at the numbers where the languages part ways.</summary>
public class PluralRulesTests
{
    /// <summary>
    /// The position in this array ties each number to a letter in the rows below, so a number added
    /// or moved here needs the same change in every row. 11, 12 and 111 catch rules that look at
    /// the last digit alone: Russian 21 is one, but 11 and 111 are many.
    /// </summary>
    private static readonly long[] Deciding = [0, 1, 2, 3, 5, 11, 12, 21, 22, 25, 100, 101, 102, 111];

    /// <summary>One letter per deciding number: Z zero, O one, T two, F few, M many, X other.</summary>
    public static TheoryData<DeviceLanguage, string> Forms => new()
    {
        { DeviceLanguage.English,    "X O X X X X X X X X X X X X" },
        { DeviceLanguage.German,     "X O X X X X X X X X X X X X" },
        { DeviceLanguage.Spanish,    "X O X X X X X X X X X X X X" },
        { DeviceLanguage.Italian,    "X O X X X X X X X X X X X X" },
        { DeviceLanguage.French,     "O O X X X X X X X X X X X X" },
        { DeviceLanguage.Portuguese, "O O X X X X X X X X X X X X" },
        { DeviceLanguage.Russian,    "M O F F M M M O F M M O F M" },
        { DeviceLanguage.Czech,      "X O F F X X X X X X X X X X" },
        { DeviceLanguage.Arabic,     "Z O T F F M M M M M X X X M" },
        { DeviceLanguage.Chinese,    "X X X X X X X X X X X X X X" },
        { DeviceLanguage.Japanese,   "X X X X X X X X X X X X X X" },
        { DeviceLanguage.Korean,     "X X X X X X X X X X X X X X" },
        { DeviceLanguage.Vietnamese, "X X X X X X X X X X X X X X" },
        { DeviceLanguage.Turkish,    "X X X X X X X X X X X X X X" },
    };

    [Theory]
    [MemberData(nameof(Forms))]
    public void Each_deciding_number_takes_the_form_of_its_language(DeviceLanguage language, string letters)
    {
        // Splitting on single spaces means a doubled space yields an empty string, which Category
        // rejects. A row with too few or too many letters fails in the comparison, as the lengths
        // differ.
        var expected = letters.Split(' ').Select(Category).ToArray();
        var actual = Deciding.Select(n => PluralRules.Category(language, n)).ToArray();
        Assert.Equal(expected, actual);
    }

    /// <summary>
    /// long.MinValue has no positive counterpart in a long, so taking its absolute value directly
    /// would overflow; it ends in 08 and is many in Russian. The French rows separate a whole
    /// million, many, from 1,000,001, which is other.
    /// </summary>
    public static TheoryData<DeviceLanguage, long, PluralCategory> FurtherCases => new()
    {
        { DeviceLanguage.Arabic, 103, PluralCategory.Few },     // the last two digits decide past a hundred
        { DeviceLanguage.Arabic, 110, PluralCategory.Few },
        { DeviceLanguage.Arabic, 199, PluralCategory.Many },
        { DeviceLanguage.Arabic, 1000, PluralCategory.Other },
        { DeviceLanguage.Russian, 211, PluralCategory.Many },
        { DeviceLanguage.Russian, 1012, PluralCategory.Many },
        { DeviceLanguage.Russian, 1004, PluralCategory.Few },
        { DeviceLanguage.Russian, -21, PluralCategory.One },     // a negative count reads like its size
        { DeviceLanguage.Russian, long.MinValue, PluralCategory.Many },
        { DeviceLanguage.French, 1_000_000, PluralCategory.Many }, // "1 000 000 de chansons"
        { DeviceLanguage.Spanish, 2_000_000, PluralCategory.Many },
        { DeviceLanguage.Italian, 1_000_000, PluralCategory.Many },
        { DeviceLanguage.Portuguese, 1_000_000, PluralCategory.Many },
        { DeviceLanguage.French, 1_000_001, PluralCategory.Other },
        { DeviceLanguage.English, 1_000_000, PluralCategory.Other },
        { DeviceLanguage.German, 1_000_000, PluralCategory.Other },
        { DeviceLanguage.Czech, 1_000_000, PluralCategory.Other },
        { DeviceLanguage.ChineseTraditional, 1, PluralCategory.Other },
        { DeviceLanguage.Polish, 1, PluralCategory.One },        // a language the app lacks counts as English does
    };

    [Theory]
    [MemberData(nameof(FurtherCases))]
    public void Larger_and_odd_counts_take_their_forms(DeviceLanguage language, long count, PluralCategory category) =>
        Assert.Equal(category, PluralRules.Category(language, count));

    [Fact]
    public void Every_language_names_exactly_the_forms_its_counts_reach()
    {
        // 0 to 2499 covers the rules based on last digits but not the many form of whole millions,
        // so 1,000,000 and 3,000,000 are added by hand. Without them French would seem to name a
        // form it never reaches.
        var counts = Enumerable.Range(0, 2500).Select(n => (long)n).Concat([1_000_000, 3_000_000, 1_000_021]).ToArray();
        foreach (var language in LanguagePreference.Offered)
        {
            // Other is left out because Forms does not name it: those counts use the key's own
            // text.
            var reached = counts.Select(n => PluralRules.Category(language, n)).Where(c => c != PluralCategory.Other).ToHashSet();
            // SetEquals fails both ways, on a category that is reached but not named and on one
            // that is named but never reached.
            Assert.True(reached.SetEquals(PluralRules.Forms(language)),
                $"{language}: counts reach {string.Join(", ", reached)}, the forms named are {string.Join(", ", PluralRules.Forms(language))}");
        }
    }

    /// <summary>
    /// An unknown letter throws, so a typing error in the grid cannot pass as a category.
    /// </summary>
    private static PluralCategory Category(string letter) => letter switch
    {
        "Z" => PluralCategory.Zero,
        "O" => PluralCategory.One,
        "T" => PluralCategory.Two,
        "F" => PluralCategory.Few,
        "M" => PluralCategory.Many,
        "X" => PluralCategory.Other,
        _ => throw new ArgumentException(letter),
    };
}
