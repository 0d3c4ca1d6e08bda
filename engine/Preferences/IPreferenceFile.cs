namespace Pianola.Engine.Preferences;

/// <summary>Where a preference store keeps its values between runs.</summary>
internal interface IPreferenceFile : IDisposable
{
    string Path { get; }

    /// <summary>Writes the changes as one unit: either all of them land or none do. Null values delete.</summary>
    void Write(bool clearFirst, IReadOnlyCollection<KeyValuePair<string, PreferenceValue?>> changes);

    /// <summary>
    /// Writes the changes, then runs <paramref name="work"/> in the same transaction with a reader of the
    /// file as it now stands, and writes what it returns; all of it commits together or not at all.
    /// </summary>
    void Write(bool clearFirst, IReadOnlyCollection<KeyValuePair<string, PreferenceValue?>> changes,
        Func<Func<string, PreferenceValue?>, IReadOnlyList<KeyValuePair<string, PreferenceValue>>> work);
}
