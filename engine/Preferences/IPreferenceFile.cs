namespace Pianola.Engine.Preferences;

/// <summary>Where a preference store keeps its values between runs.</summary>
internal interface IPreferenceFile : IDisposable
{
    string Path { get; }

    /// <summary>Writes the changes as one unit: either all of them land or none do. Null values delete.</summary>
    void Write(bool clearFirst, IReadOnlyCollection<KeyValuePair<string, PreferenceValue?>> changes);
}
