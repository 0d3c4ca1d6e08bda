using System.Globalization;
using Pianola.Engine.Context;

namespace Pianola.Engine.Platform;

/// <summary>
/// The device's language and region. They come from the process culture (which .NET takes from the
/// environment), or straight from the POSIX locale variables when .NET runs without culture data;
/// a command line or a test can override them.
/// </summary>
public static class DeviceLocale
{
    private static Choice State => EngineContext.Current.Get<Choice>();

    /// <summary>The locale in force: the override if there is one, else the process locale.</summary>
    public static LocaleName Current
    {
        get
        {
            var state = State;
            lock (state.Gate)
            {
                if (state.Override is { } chosen) return chosen;
            }
            return FromProcess(CultureInfo.CurrentUICulture.Name, Environment.GetEnvironmentVariable);
        }
    }

    public static LocaleLanguage Language => Current.ToLanguage();

    /// <summary>Two-letter language code in lower case ("ru"); empty when the locale names none.</summary>
    public static string LanguageCode => Current.Language;

    /// <summary>Region code in upper case ("US"); empty when the locale names none.</summary>
    public static string RegionCode => Current.Region;

    /// <summary>Pretends the device runs in <paramref name="localeName"/> ("pt-BR", "ru_RU.UTF-8"); null ends the pretence.</summary>
    public static void Override(string? localeName)
    {
        var state = State;
        lock (state.Gate) state.Override = localeName is null ? null : LocaleName.Parse(localeName);
    }

    /// <summary>
    /// The process culture wins when it names a language; otherwise the POSIX variables in their order of
    /// precedence for messages (LC_ALL, LC_MESSAGES, LANG).
    /// </summary>
    internal static LocaleName FromProcess(string cultureName, Func<string, string?> environment)
    {
        var fromCulture = LocaleName.Parse(cultureName);
        if (fromCulture.Language.Length > 0) return fromCulture;
        foreach (var variable in (string[])["LC_ALL", "LC_MESSAGES", "LANG"])
        {
            var value = environment(variable);
            if (string.IsNullOrEmpty(value)) continue;
            // The first variable that is set decides, even when it says "C".
            return LocaleName.Parse(value);
        }
        return LocaleName.None;
    }

    private sealed class Choice
    {
        public readonly Lock Gate = new();
        public LocaleName? Override;
    }
}
