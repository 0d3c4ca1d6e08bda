using Pianola.Engine.Context;
using Pianola.Engine.Logging;
using Pianola.Engine.Platform;
using Pianola.Engine.Preferences;
using Pianola.Engine.UI;

/// <summary>
/// Every user-visible text of the app in all its languages. It chooses the display language from the
/// device language, loads the tables from the resources "loc", "user_loc" and "fake_update_loc" on first
/// use, and answers which text belongs to a key and what a text reads with its bracketed keys replaced.
/// </summary>
public static partial class Localizator
{
    public const string basic_filename = "loc";
    public static readonly IReadOnlyList<string> ext_filenames = ["user_loc", "fake_update_loc"];
    public const string DebugLanguageEntry = "debug_language";
    public const string EditorDebugEntry = "localizator_editor_debug";

    /// <summary>The languages the app offers, by token, in the order the language choice walks them.</summary>
    public static readonly IReadOnlyList<string> AvailableTokens =
        ["EN", "RU", "DE", "ES", "FR", "ZH", "JP", "KR", "IT", "PT", "AR", "VI", "TR", "CZ"];

    /// <summary>Which language a token means; some tokens the table understands are not offered.</summary>
    public static readonly IReadOnlyDictionary<string, DeviceLanguage> LanguageKeyCompare = new Dictionary<string, DeviceLanguage>(StringComparer.Ordinal)
    {
        ["US"] = DeviceLanguage.English, ["EN"] = DeviceLanguage.English, ["GB"] = DeviceLanguage.English, ["AU"] = DeviceLanguage.English,
        ["DE"] = DeviceLanguage.German, ["ES"] = DeviceLanguage.Spanish, ["FR"] = DeviceLanguage.French,
        ["CN"] = DeviceLanguage.Chinese, ["ZH"] = DeviceLanguage.Chinese,
        ["JP"] = DeviceLanguage.Japanese, ["JA"] = DeviceLanguage.Japanese, ["RU"] = DeviceLanguage.Russian,
        ["KR"] = DeviceLanguage.Korean, ["KO"] = DeviceLanguage.Korean, ["IT"] = DeviceLanguage.Italian,
        ["PT"] = DeviceLanguage.Portuguese, ["AR"] = DeviceLanguage.Arabic, ["VI"] = DeviceLanguage.Vietnamese,
        ["TR"] = DeviceLanguage.Turkish, ["CZ"] = DeviceLanguage.Czech,
    };

    private static ModuleState S => EngineContext.Current.Get<ModuleState>();

    /// <summary>Gates the module's log lines; nothing turns it off.</summary>
    public static bool DebugMode => true;

    public static bool IsInited => S.isInited;

    public static DeviceLanguage DefaultLanguage => S.DefaultLanguage;

    public static DeviceLanguage DebugLanguage => S.DebugLanguage;

    public static bool DefLangLoaded => S.DefLangLoaded;

    public static IReadOnlyDictionary<string, DeviceLanguage> AvailableLanguages => S.AvailableLanguages;

    public static IReadOnlyList<DeviceLanguage> languages => S.languages;

    /// <summary>Raised at the end of every <see cref="Init"/>.</summary>
    public static event Action onInitedEvent
    {
        add
        {
            var state = S;
            Action current, next;
            do
            {
                current = state.onInitedEvent;
                next = current + value;
            }
            while (Interlocked.CompareExchange(ref state.onInitedEvent, next, current) != current);
        }
        remove
        {
            var state = S;
            Action current, next;
            do
            {
                current = state.onInitedEvent;
                // The silent first listener is never removed, so the event is never empty.
                next = (current - value) ?? Silent;
            }
            while (Interlocked.CompareExchange(ref state.onInitedEvent, next, current) != current);
        }
    }

    /// <summary>Chooses the language and loads the tables; a further call loads everything again.</summary>
    public static void Init()
    {
        var state = S;
        // The device language a run was told to prefer is the explicit choice; the debug language waits too.
        if (Application.IsDevelopment && IsEditorDebug() && !LanguagePreference.DeviceLanguageFirst) ApplyDebugLanguage(state);
        else ChooseLanguage(state);
        LoadTables(state);
        ReadingDirection.RightToLeft = IsRightToLeft(state.DefaultLanguage);
        state.isInited = true;
        state.onInitedEvent();
    }

    /// <summary>The key's text in the display language.</summary>
    public static string GetString(string key)
    {
        var state = S;
        if (!state.isInited) Init();
        return GetString(key, DisplayLanguage(state));
    }

    /// <summary>The language texts are shown in now, kept as the default language.</summary>
    private static DeviceLanguage DisplayLanguage(ModuleState state)
    {
        var safe = SafeLanguage(DeviceLanguageNow());
        if (Application.IsDevelopment && IsEditorDebug()) safe = state.DebugLanguage;
        var display = state.AvailableLanguages.Values.Contains(safe) ? safe : state.DefaultLanguage;
        state.DefaultLanguage = display;
        ReadingDirection.RightToLeft = IsRightToLeft(display);
        return display;
    }

    /// <summary>The key's text in <paramref name="language"/>, else in the default language, else in English.</summary>
    public static string GetString(string key, DeviceLanguage language)
    {
        var state = S;
        if (!state.isInited) Init();
        if (state.strings.TryGetValue(key, out var texts))
        {
            if (texts.TryGetValue(language, out var text)) return text;
            if (texts.TryGetValue(state.DefaultLanguage, out text)) return text;
            if (texts.TryGetValue(DeviceLanguage.English, out text)) return text;
        }
        var notFound = "String '" + key + "' not found (dl: " + (state.DefLangLoaded ? "True" : "False") + ")";
        LogError("Localizator: " + notFound);
        return notFound;
    }

    public static bool HasString(string key) => S.strings.ContainsKey(key);

    public static bool HasString(string key, DeviceLanguage language) =>
        S.strings.TryGetValue(key, out var texts) && texts.ContainsKey(language);

    public static IReadOnlyDictionary<string, Dictionary<DeviceLanguage, string>> GetStrings() => S.strings;

    /// <summary>True for the languages whose sentences start at the right.</summary>
    public static bool IsRightToLeft(DeviceLanguage language) => language is DeviceLanguage.Arabic or DeviceLanguage.Hebrew;

    public static bool IsEastLanguage(DeviceLanguage language) =>
        language is DeviceLanguage.Chinese or DeviceLanguage.Japanese or DeviceLanguage.Korean;

    public static void SetEditorDebug(bool state)
    {
        Log.Info("Editor Debug Set State: " + (state ? "True" : "False"));
        StoredPreferences.SetInt(EditorDebugEntry, state ? 1 : 0);
    }

    /// <summary>On unless switched off: a development run shows the debug language until told otherwise.</summary>
    public static bool IsEditorDebug() => StoredPreferences.GetInt(EditorDebugEntry, 1) == 1;

    /// <summary>The language the device reports, or the one the user chose in the app, which stands for it unless the run prefers the device's.</summary>
    public static DeviceLanguage DeviceLanguageNow() =>
        LanguagePreference.InForce ?? DeviceLocale.Language;

    /// <summary>The device language with both Chinese variants taken as Chinese.</summary>
    public static DeviceLanguage SafeLanguage(DeviceLanguage language) =>
        language is DeviceLanguage.ChineseSimplified or DeviceLanguage.ChineseTraditional ? DeviceLanguage.Chinese : language;

    private static void LogInfo(string line)
    {
        if (DebugMode) Log.Info(line);
    }

    private static void LogError(string line)
    {
        if (DebugMode) Log.Error(line);
    }

    /// <summary>Lists in log lines: each element followed by "; ", the last one included.</summary>
    private static string ListText<T>(IEnumerable<T> items) => string.Concat(items.Select(i => i + "; "));

    private static readonly Action Silent = () => { };

    private sealed class ModuleState
    {
        public Dictionary<string, Dictionary<DeviceLanguage, string>> strings = new(StringComparer.Ordinal);
        public Dictionary<string, DeviceLanguage> languageTags = new(StringComparer.Ordinal);
        public readonly Dictionary<string, DeviceLanguage> AvailableLanguages = new(StringComparer.Ordinal);
        public readonly List<DeviceLanguage> languages = [];
        public DeviceLanguage DefaultLanguage = DeviceLanguage.English;
        public DeviceLanguage DebugLanguage = DeviceLanguage.Afrikaans;
        public bool DefLangLoaded;
        public bool isInited;
        public Action onInitedEvent = Silent;
    }
}
