using Pianola.Engine.Platform;

namespace Pianola.Engine.Preferences;

/// <summary>
/// The app's stored preferences, called like a built-in of the engine. Backed by one
/// <see cref="PreferenceStore"/>: in memory until a host opens the database (the desktop opens
/// <c>prefs.db</c> in the data folder), so tests never touch the user's file.
/// </summary>
public static class StoredPreferences
{
    /// <summary>The database's file name inside the persistent data folder.</summary>
    public const string FileName = "prefs.db";

    private static PreferenceStore _store = PreferenceStore.InMemory();

    public static PreferenceStore Store => Volatile.Read(ref _store);

    /// <summary>Replaces the backing store; the previous one is closed without saving.</summary>
    public static void Use(PreferenceStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        Interlocked.Exchange(ref _store, store).Dispose();
    }

    /// <summary>Opens the database at <paramref name="path"/>, by default <c>prefs.db</c> in the persistent data folder.</summary>
    public static void OpenDatabase(string? path = null) =>
        Use(PreferenceStore.OpenFile(path ?? Path.Combine(DataFolders.PersistentData, FileName)));

    /// <summary>
    /// Saves what is still unsaved when <paramref name="loop"/> quits, after every object's quit and
    /// destruction hooks have run (they may still set values).
    /// </summary>
    public static void AttachTo(GameLoop loop)
    {
        ArgumentNullException.ThrowIfNull(loop);
        loop.Quitting += SaveUnsaved;
    }

    public static int GetInt(string key, int fallback = 0) => Store.GetInt(key, fallback);

    public static float GetFloat(string key, float fallback = 0f) => Store.GetFloat(key, fallback);

    public static string GetString(string key, string fallback = "") => Store.GetString(key, fallback);

    public static void SetInt(string key, int value) => Store.SetInt(key, value);

    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);

    public static void SetString(string key, string? value) => Store.SetString(key, value);

    public static bool HasKey(string key) => Store.HasKey(key);

    public static void DeleteKey(string key) => Store.DeleteKey(key);

    public static void DeleteAll() => Store.DeleteAll();

    public static bool Save() => Store.Save();

    private static void SaveUnsaved()
    {
        var store = Store;
        if (store.HasUnsavedChanges) store.Save();
    }

    internal static void Reset() => Use(PreferenceStore.InMemory());
}
