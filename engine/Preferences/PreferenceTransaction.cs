namespace Pianola.Engine.Preferences;

/// <summary>
/// One read-then-write on the stored preferences, inside the file's own transaction: what it reads is what
/// the file holds at that moment (another run of the app may have written since this one opened it), and
/// what it writes lands together with every change still pending, or none of it does.
/// </summary>
public sealed class PreferenceTransaction
{
    private readonly Func<string, PreferenceValue?> _read;
    private readonly List<KeyValuePair<string, PreferenceValue>> _writes = [];

    internal PreferenceTransaction(Func<string, PreferenceValue?> read) => _read = read;

    internal IReadOnlyList<KeyValuePair<string, PreferenceValue>> Writes => _writes;

    public int GetInt(string key, int fallback = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _writes.FindLast(w => w.Key == key) is { Key: not null } written ? (int)written.Value.Number
            : _read(key) is { Kind: PreferenceKind.Int } value ? (int)value.Number : fallback;
    }

    public void SetInt(string key, int value) => Set(key, PreferenceValue.OfInt(value));

    public void SetFloat(string key, float value) => Set(key, PreferenceValue.OfFloat(value));

    public void SetString(string key, string? value) => Set(key, PreferenceValue.OfText(value ?? string.Empty));

    private void Set(string key, PreferenceValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        _writes.Add(new(key, value));
    }
}
