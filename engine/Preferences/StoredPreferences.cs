/*
 * Forwards static preference calls to the holder that belongs to the current engine context, and
 * keeps no state of its own. A context must therefore be reachable before any call, and reads and
 * writes meet only while the same context stays current.
 */
using Pianola.Engine.Context;

namespace Pianola.Engine.Preferences;

/// <summary>The current run's <see cref="PreferenceHolder"/>, called like a built-in of the engine by code that has no object to reach it through.</summary>
public static class StoredPreferences
{
    /// <summary>
    /// Being a constant, the name is copied into each assembly that uses it, so a change reaches
    /// them only when they are rebuilt.
    /// </summary>
    public const string FileName = PreferenceHolder.FileName;

    /// <summary>
    /// Looked up on each access, not cached: a static field would tie later calls to the first
    /// run's preferences.
    /// </summary>
    private static PreferenceHolder Holder => EngineContext.Current.Preferences;

    public static PreferenceStore Store => Holder.Store;

    public static void Use(PreferenceStore store) => Holder.Use(store);

    public static void OpenDatabase(string? path = null) => Holder.OpenDatabase(path);

    public static void AttachTo(GameLoop loop) => Holder.AttachTo(loop);

    public static int GetInt(string key, int fallback = 0) => Holder.GetInt(key, fallback);

    public static float GetFloat(string key, float fallback = 0f) => Holder.GetFloat(key, fallback);

    public static string GetString(string key, string fallback = "") => Holder.GetString(key, fallback);

    public static void SetInt(string key, int value) => Holder.SetInt(key, value);

    public static void SetFloat(string key, float value) => Holder.SetFloat(key, value);

    /// <summary>
    /// Null is passed on unchanged, leaving its handling to the holder.
    /// </summary>
    public static void SetString(string key, string? value) => Holder.SetString(key, value);

    public static bool HasKey(string key) => Holder.HasKey(key);

    public static void DeleteKey(string key) => Holder.DeleteKey(key);

    public static void DeleteAll() => Holder.DeleteAll();

    public static bool Save() => Holder.Save();
}
