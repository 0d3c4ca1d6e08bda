/*
 * Checks the two letter-case switches of LocalizedText.Format as a pure function, with no host or
 * tables needed.
 */
namespace Pianola.App.Tests.Localization;

public class FormattingTests
{
    /// <summary>
    /// Raising the first letter also lowers the rest, so "PLAY ALONG" gives "Play along". Empty
    /// text must pass through although it has no first letter, and accented letters change case
    /// too.
    /// </summary>
    public static TheoryData<string, bool, bool, string> Cases => new()
    {
        { "Play Along", false, false, "Play Along" },
        { "Play Along", true, false, "PLAY ALONG" },
        { "PLAY ALONG", false, true, "Play along" },
        { "play along", true, true, "Play along" },   // lower-casing comes last
        { "", true, true, "" },
        { "éCOUTER", false, true, "Écouter" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Upper_case_and_first_letter_switches(string text, bool upper, bool firstToUpper, string shown) =>
        Assert.Equal(shown, LocalizedText.Format(text, upper, firstToUpper));
}
