using Pianola.Engine.Platform;

namespace Pianola.Engine.Preferences;

/// <summary>
/// The stored preferences of one run. Backed by one
/// <see cref="PreferenceStore"/>: in memory until a host opens the database (the desktop opens
/// <c>prefs.db</c> in the data folder), so tests never touch the user's file.
/// </summary>
public sealed class PreferenceHolder : IDisposable
{
    /// <summary>The database's file name inside the persistent data folder.</summary>
    public const string FileName = "prefs.db";

    private PreferenceStore _store = PreferenceStore.InMemory();

    public PreferenceStore Store => Volatile.Read(ref _store);

    /// <summary>Replaces the backing store; the previous one is closed without saving.</summary>
    public void Use(PreferenceStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        Interlocked.Exchange(ref _store, store).Dispose();
    }

    /// <summary>Opens the database at <paramref name="path"/>, by default <c>prefs.db</c> in the persistent data folder.</summary>
    public void OpenDatabase(string? path = null) =>
        Use(PreferenceStore.OpenFile(path ?? Path.Combine(DataFolders.PersistentData, FileName)));

    /// <summary>
    /// Saves what is still unsaved when <paramref name="loop"/> quits, after every object's quit and
    /// destruction hooks have run (they may still set values).
    /// </summary>
    public void AttachTo(GameLoop loop)
    {
        ArgumentNullException.ThrowIfNull(loop);
        loop.Quitting += SaveUnsaved;
    }

    public int GetInt(string key, int fallback = 0) => Store.GetInt(key, fallback);

    public float GetFloat(string key, float fallback = 0f) => Store.GetFloat(key, fallback);

    public string GetString(string key, string fallback = "") => Store.GetString(key, fallback);

    public void SetInt(string key, int value) => Store.SetInt(key, value);

    public void SetFloat(string key, float value) => Store.SetFloat(key, value);

    public void SetString(string key, string? value) => Store.SetString(key, value);

    public bool HasKey(string key) => Store.HasKey(key);

    public void DeleteKey(string key) => Store.DeleteKey(key);

    public void DeleteAll() => Store.DeleteAll();

    public bool Save() => Store.Save();

    /// <inheritdoc cref="PreferenceStore.Transact"/>
    public bool Transact(Action<PreferenceTransaction> work) => Store.Transact(work);

    private void SaveUnsaved()
    {
        var store = Store;
        if (store.HasUnsavedChanges) store.Save();
    }

    /// <summary>Closes the store without saving: the run that owned it has ended.</summary>
    public void Dispose() => Store.Dispose();
}
