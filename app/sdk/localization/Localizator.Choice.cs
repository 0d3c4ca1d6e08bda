/*
 * Settles the display language before the tables load and records it in the shared ModuleState.
 * Init takes one of two paths: the stored debug language, in a development run with editor
 * debugging on and no preference for the device's language, or else a match of the offered tokens
 * against the device language. Init then derives the reading direction from DefaultLanguage, and
 * lookups fall back on it.
 */
using Pianola.Engine.Logging;
using Pianola.Engine.Preferences;

public static partial class Localizator
{
    /// <summary>A development run shows the stored debug language, so a developer sees any language without changing the desktop's.</summary>
    private static void ApplyDebugLanguage(ModuleState state)
    {
        var name = StoredPreferences.GetString(DebugLanguageEntry, nameof(DeviceLanguage.English));
        // TryParse also accepts numeric text, so "10" could pass as a defined value; the digit
        // test admits names only, in exact case.
        if (Enum.TryParse<DeviceLanguage>(name, ignoreCase: false, out var language) && Enum.IsDefined(language) && !name.Any(char.IsDigit))
        {
            state.DebugLanguage = language;
            LogInfo("Localizator: DebugLanguage is " + language);
            state.DefaultLanguage = language;
            return;
        }
        Log.Error("Localizator: '" + name + "' is no language name");
        Log.Error("Localizator: Cant set debug language");
        // Replacing the bad entry with English lets the next Init parse it; this one keeps the
        // languages the state already held.
        StoredPreferences.SetString(DebugLanguageEntry, nameof(DeviceLanguage.English));
        StoredPreferences.Save();
    }

    private static void ChooseLanguage(ModuleState state)
    {
        LogInfo("Localizator: available_tokens (app_config.txt): " + ListText(AvailableTokens));
        var list = new List<DeviceLanguage>();
        state.AvailableLanguages.Clear();
        foreach (var token in AvailableTokens)
        {
            if (!LanguageKeyCompare.TryGetValue(token, out var language))
            {
                LogError("Localizator: Language token " + token + " is invalid!");
                continue;
            }
            list.Add(language);
            state.AvailableLanguages[token] = language;
        }
        LogInfo("Localizator: Languages converted: " + ListText(list));
        if (list.Count == 0)
        {
            state.DefaultLanguage = DeviceLanguage.Unknown;
            state.DefLangLoaded = false;
            return;
        }

        var device = DeviceLanguageNow();
        // ChineseSimplified becomes Chinese here, the language "ZH" maps to; compared raw, it
        // would match no offered language.
        var safe = SafeLanguage(device);
        LogInfo("Localizator: Real SystemLanguage is " + device);
        LogInfo("Localizator: Safe SystemLanguage is " + safe);
        state.languages.Clear();
        state.languages.AddRange(list);
        var matched = false;
        foreach (var language in state.languages)
        {
            if (language != safe) continue;
            LogInfo("Localizator: Default Language is " + language);
            state.DefaultLanguage = language;
            state.DefLangLoaded = true;
            matched = true;
        }
        if (matched) return;

        LogInfo("Localizator: Default Language not loaded;");
        DeviceLanguage fallback;
        // Hebrew, for example, has no offered token, so it ends here and gets English through
        // "EN".
        if (state.languages.Contains(DeviceLanguage.English))
        {
            LogInfo("Localizator: Inconsistent: Can set English");
            fallback = DeviceLanguage.English;
        }
        else
        {
            LogInfo("Localizator: Inconsistent: Can't set English, get first");
            fallback = state.languages[0];
        }
        state.DefaultLanguage = fallback;
        state.DebugLanguage = fallback;
        LogInfo("Localizator: Inconsistent: DefaultLanguage is " + fallback);
        // True after a fallback as well: it says that a language was chosen, not that the device's
        // own was offered.
        state.DefLangLoaded = true;
    }
}
