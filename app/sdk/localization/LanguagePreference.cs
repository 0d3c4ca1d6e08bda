using Pianola.Engine.Context;
using Pianola.Engine.Platform;
using Pianola.Engine.Preferences;

/// <summary>
/// The display language a user picked in the app. Once stored it stands for the device language, so
/// the language choice and every lookup follow it; choosing applies at once to every localised view on
/// screen.
/// </summary>
public static class LanguagePreference
{
    /// <summary>Stored-preference key of the chosen language's name.</summary>
    public const string Entry = "user_language";

    private static Views S => EngineContext.Current.Get<Views>();

    /// <summary>The chosen language, or null when the user never chose one (or the stored name is none of the app's).</summary>
    public static DeviceLanguage? Chosen
    {
        get
        {
            var name = StoredPreferences.GetString(Entry);
            foreach (var language in Offered)
            {
                if (language.ToString() == name) return language;
            }
            return null;
        }
    }

    /// <summary>The app's languages in the order of its tokens.</summary>
    public static IReadOnlyList<DeviceLanguage> Offered =>
        Localizator.AvailableTokens.Select(t => Localizator.LanguageKeyCompare[t]).Distinct().ToList();

    /// <summary>The language now shown.</summary>
    public static DeviceLanguage Shown
    {
        get
        {
            if (!Localizator.IsInited) Localizator.Init();
            return Localizator.DefaultLanguage;
        }
    }

    /// <summary>Stores <paramref name="language"/>, chooses it as the display language and localises every view again.</summary>
    public static void Choose(DeviceLanguage language)
    {
        StoredPreferences.SetString(Entry, language.ToString());
        // A development run shows the debug language; the choice moves it too, so the switch is seen there as well.
        if (Application.IsDevelopment && Localizator.IsEditorDebug())
            StoredPreferences.SetString(Localizator.DebugLanguageEntry, language.ToString());
        StoredPreferences.Save();
        Localizator.Init();
        var views = S;
        foreach (var view in views.Live.ToArray()) view.MakeLocalized();
        views.Changed?.Invoke();
    }

    /// <summary>Raised after a choice, for labels whose text code writes (effect names, note names, titles).</summary>
    public static event Action? Changed
    {
        add => S.Changed += value;
        remove => S.Changed -= value;
    }

    internal static void Register(CustomLocalizeView view) => S.Live.Add(view);

    internal static void Unregister(CustomLocalizeView view) => S.Live.Remove(view);

    private sealed class Views
    {
        public readonly List<CustomLocalizeView> Live = [];
        public Action? Changed;
    }
}
