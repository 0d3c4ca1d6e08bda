using Pianola.Engine.Preferences;

/// <summary>The player's piano settings, kept in the stored preferences.</summary>
public static class PianoSettings
{
    public const string KeyReleaseDampsKey = "piano.key_release_damps";

    /// <summary>
    /// Off by default: a note rings to the end of its sample whatever the key does. On, letting a key go
    /// damps its note with a short release, and the sustain pedal holds damped notes.
    /// </summary>
    public static bool KeyReleaseDamps
    {
        get => StoredPreferences.GetInt(KeyReleaseDampsKey) == 1;
        set
        {
            StoredPreferences.SetInt(KeyReleaseDampsKey, value ? 1 : 0);
            StoredPreferences.Save();
        }
    }
}
