namespace Pianola.Engine.Preferences;

/// <summary>What a stored value is; a value is read back only as the kind it was stored as.</summary>
public enum PreferenceKind
{
    Int,
    Float,
    Text,
}
