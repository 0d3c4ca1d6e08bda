using System.Collections.ObjectModel;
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

    /// <summary>The offered languages never change in a run; they are listed once, not on every read.</summary>
    private static readonly ReadOnlyCollection<DeviceLanguage> OfferedLanguages =
        Array.AsReadOnly([.. Localizator.AvailableTokens.Select(t => Localizator.LanguageKeyCompare[t]).Distinct()]);

    private static RunState S => EngineContext.Current.Get<RunState>();

    /// <summary>The chosen language, or null when the user never chose one (or the stored name is none of the app's).</summary>
    public static DeviceLanguage? Chosen
    {
        get
        {
            var name = StoredPreferences.GetString(Entry);
            // By index: a foreach over the read-only collection would make an enumerator on every read.
            for (var i = 0; i < OfferedLanguages.Count; i++)
            {
                if (OfferedLanguages[i].ToString() == name) return OfferedLanguages[i];
            }
            return null;
        }
    }

    /// <summary>
    /// The device language (which a command line sets) wins over the stored choice for this run only: the
    /// stored choice stays as it is for later runs. A language picked during the run wins again, as always.
    /// </summary>
    public static void PreferDeviceLanguageThisRun() => S.DeviceLanguageFirst = true;

    /// <summary>True while this run puts the device language before the stored choice.</summary>
    internal static bool DeviceLanguageFirst => S.DeviceLanguageFirst;

    /// <summary>The choice that stands for the device language now, or null when the device's own stands.</summary>
    internal static DeviceLanguage? InForce => S.DeviceLanguageFirst ? null : Chosen;

    /// <summary>The app's languages in the order of its tokens.</summary>
    public static IReadOnlyList<DeviceLanguage> Offered => OfferedLanguages;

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
        var views = S;
        views.DeviceLanguageFirst = false;
        Localizator.Init();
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

    private sealed class RunState
    {
        public readonly List<CustomLocalizeView> Live = [];
        public Action? Changed;
        public bool DeviceLanguageFirst;
    }
}
