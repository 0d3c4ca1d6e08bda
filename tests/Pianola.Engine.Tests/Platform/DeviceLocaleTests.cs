/*
 * Checks how a locale name is taken apart, which source the process's locale comes from, and how
 * an override replaces it. LocaleName.Parse yields language and region, from which ToLanguage
 * picks the device language. DeviceLocale.FromProcess takes the culture and a lookup for variables
 * as arguments, so its cases do not depend on the machine. Each test has its own EngineContext,
 * disposed afterwards.
 */
using Pianola.Engine.Context;
using Pianola.Engine.Platform;

namespace Pianola.Engine.Tests.Platform;

public sealed class DeviceLocaleTests : IDisposable
{
    private readonly EngineContext _context = new();

    public void Dispose() => _context.Dispose();

    /// <summary>
    /// An encoding after a dot and a modifier after @ are dropped. A script such as Hans is not
    /// taken for the region: zh-Hans-HK gives HK, yet simplified Chinese. Without a script the
    /// region decides, TW for traditional and CN for simplified, and a bare zh stays plain Chinese.
    /// C and POSIX name no language.
    /// </summary>
    [Theory]
    [InlineData("ru_RU.UTF-8", "ru", "RU", LocaleLanguage.Russian)]
    [InlineData("pt-BR", "pt", "BR", LocaleLanguage.Portuguese)]
    [InlineData("en_US", "en", "US", LocaleLanguage.English)]
    [InlineData("de_DE@euro", "de", "DE", LocaleLanguage.German)]
    [InlineData("zh-Hans-HK", "zh", "HK", LocaleLanguage.ChineseSimplified)]
    [InlineData("zh_CN.GB18030", "zh", "CN", LocaleLanguage.ChineseSimplified)]
    [InlineData("zh_TW", "zh", "TW", LocaleLanguage.ChineseTraditional)]
    [InlineData("zh", "zh", "", LocaleLanguage.Chinese)]
    [InlineData("sr@latin", "sr", "", LocaleLanguage.SerboCroatian)]
    [InlineData("nb_NO", "nb", "NO", LocaleLanguage.Norwegian)]
    [InlineData("es-419", "es", "419", LocaleLanguage.Spanish)]
    [InlineData("iw_IL", "iw", "IL", LocaleLanguage.Hebrew)]
    [InlineData("xx_YY", "xx", "YY", LocaleLanguage.Unknown)]
    [InlineData("C", "", "", LocaleLanguage.Unknown)]
    [InlineData("POSIX", "", "", LocaleLanguage.Unknown)]
    [InlineData("", "", "", LocaleLanguage.Unknown)]
    public void A_locale_name_gives_language_region_and_device_language(string name, string language, string region, LocaleLanguage device)
    {
        var locale = LocaleName.Parse(name);
        Assert.Equal(language, locale.Language);
        Assert.Equal(region, locale.Region);
        Assert.Equal(device, locale.ToLanguage());
    }

    /// <summary>
    /// The culture fr-CA beats LANG. Among the variables LC_ALL comes before LC_MESSAGES, and that
    /// before LANG. An LC_ALL of C also ends the search, so it_IT is not used after it. The result
    /// is written with a hyphen and without the encoding.
    /// </summary>
    [Theory]
    [InlineData("fr-CA", null, null, "de_DE.UTF-8", "fr-CA")]
    [InlineData("", null, null, "de_DE.UTF-8", "de-DE")]
    [InlineData("", null, "it_IT", "de_DE.UTF-8", "it-IT")]
    [InlineData("", "C", "it_IT", "de_DE.UTF-8", "")]
    [InlineData("", "ja_JP", "it_IT", "de_DE.UTF-8", "ja-JP")]
    [InlineData("", null, null, null, "")]
    public void The_process_culture_wins_then_the_posix_variables_in_their_order(
        string culture, string? lcAll, string? lcMessages, string? lang, string expected)
    {
        var environment = new Dictionary<string, string?> { ["LC_ALL"] = lcAll, ["LC_MESSAGES"] = lcMessages, ["LANG"] = lang };
        Assert.Equal(expected, DeviceLocale.FromProcess(culture, name => environment.GetValueOrDefault(name)).ToString());
    }

    [Fact]
    public void An_override_replaces_the_process_locale_until_it_is_lifted()
    {
        DeviceLocale.Override("ko_KR.UTF-8");
        Assert.Equal(LocaleLanguage.Korean, DeviceLocale.Language);
        Assert.Equal("KR", DeviceLocale.RegionCode);

        DeviceLocale.Override(null);
        // The machine's locale is not known beforehand, so the expected value is worked out afresh
        // from the same culture and variables.
        Assert.Equal(DeviceLocale.FromProcess(System.Globalization.CultureInfo.CurrentUICulture.Name, Environment.GetEnvironmentVariable), DeviceLocale.Current);
    }
}
