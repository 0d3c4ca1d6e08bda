using Microsoft.Data.Sqlite;
using Pianola.Engine.Logging;

namespace Pianola.Engine.Preferences;

/// <summary>
/// Whole numbers, floats and texts by key. Reads and writes work on memory; <see cref="Save"/> writes
/// what changed since the last save in one transaction. Values set after the last save are lost if the
/// process dies before the next one. Safe to use from several threads.
/// </summary>
public sealed class PreferenceStore : IDisposable
{
    private readonly Lock _gate = new();
    private readonly Dictionary<string, PreferenceValue> _values = new(StringComparer.Ordinal);
    private readonly Dictionary<string, PreferenceValue?> _pending = new(StringComparer.Ordinal);
    private readonly IPreferenceFile? _file;
    private bool _clearPending;
    private bool _disposed;

    private PreferenceStore(IPreferenceFile? file, IEnumerable<KeyValuePair<string, PreferenceValue>> values)
    {
        _file = file;
        foreach (var (key, value) in values) _values[key] = value;
    }

    /// <summary>The database file, or null for a store that lives in memory only.</summary>
    public string? FilePath => _file?.Path;

    public bool HasUnsavedChanges
    {
        get
        {
            lock (_gate) return _clearPending || _pending.Count > 0;
        }
    }

    /// <summary>A store that keeps nothing between runs (tests, the headless host).</summary>
    public static PreferenceStore InMemory() => new(null, []);

    /// <summary>
    /// Opens the database at <paramref name="path"/>, creating it (and its folder) if needed. A file that
    /// cannot be read as a preference database is moved aside with a log line and the store starts empty;
    /// if even a fresh file cannot be made, the store keeps its values in memory only.
    /// </summary>
    public static PreferenceStore OpenFile(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        path = Path.GetFullPath(path);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            var file = SqlitePreferenceFile.Open(path, out var rows);
            return new PreferenceStore(file, rows);
        }
        catch (Exception ex) when (IsUnusableFile(ex))
        {
            return Recover(path, ex);
        }
    }

    public int GetInt(string key, int fallback = 0) =>
        TryGet(key, PreferenceKind.Int, out var value) ? (int)value.Number : fallback;

    public float GetFloat(string key, float fallback = 0f) =>
        TryGet(key, PreferenceKind.Float, out var value) ? (float)value.Number : fallback;

    public string GetString(string key, string fallback = "") =>
        TryGet(key, PreferenceKind.Text, out var value) ? value.Text ?? string.Empty : fallback;

    public void SetInt(string key, int value) => Set(key, PreferenceValue.OfInt(value));

    public void SetFloat(string key, float value) => Set(key, PreferenceValue.OfFloat(value));

    public void SetString(string key, string? value) => Set(key, PreferenceValue.OfText(value ?? string.Empty));

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate) return _values.ContainsKey(key);
    }

    /// <summary>The kind stored under <paramref name="key"/>, or null when the key is not stored.</summary>
    public PreferenceKind? KindOf(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate) return _values.TryGetValue(key, out var value) ? value.Kind : null;
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            if (!_values.Remove(key)) return;
            _pending[key] = null;
        }
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            _values.Clear();
            _pending.Clear();
            _clearPending = true;
        }
    }

    /// <summary>
    /// Writes every change since the last save as one transaction. Returns false (with a log line) when
    /// the write failed; the changes then stay pending for the next save.
    /// </summary>
    public bool Save()
    {
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            if (!_clearPending && _pending.Count == 0) return true;
            if (_file is null)
            {
                _pending.Clear();
                _clearPending = false;
                return true;
            }
            try
            {
                _file.Write(_clearPending, _pending);
            }
            catch (Exception ex) when (ex is SqliteException or IOException or UnauthorizedAccessException)
            {
                Log.Error($"Saving preferences to {_file.Path} failed: {ex.Message}");
                return false;
            }
            _pending.Clear();
            _clearPending = false;
            return true;
        }
    }

    /// <summary>
    /// Saves every pending change and, in the same transaction, runs <paramref name="work"/>, which reads the
    /// file as it stands (not this store's copy of it) and writes. Returns false (with a log line) when the
    /// transaction failed: then nothing of <paramref name="work"/> was kept and the changes stay pending.
    /// </summary>
    public bool Transact(Action<PreferenceTransaction> work)
    {
        ArgumentNullException.ThrowIfNull(work);
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            IReadOnlyList<KeyValuePair<string, PreferenceValue>> writes;
            if (_file is null)
            {
                var transaction = new PreferenceTransaction(key => _values.TryGetValue(key, out var value) ? value : null);
                work(transaction);
                writes = transaction.Writes;
            }
            else
            {
                writes = [];
                try
                {
                    _file.Write(_clearPending, _pending, read =>
                    {
                        var transaction = new PreferenceTransaction(read);
                        work(transaction);
                        return writes = transaction.Writes;
                    });
                }
                catch (Exception ex) when (ex is SqliteException or IOException or UnauthorizedAccessException)
                {
                    Log.Error($"Saving preferences to {_file.Path} failed: {ex.Message}");
                    return false;
                }
            }
            _pending.Clear();
            _clearPending = false;
            foreach (var (key, value) in writes) _values[key] = value;
            return true;
        }
    }

    /// <summary>Closes the database without saving: unsaved changes are dropped.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed) return;
            _disposed = true;
            _file?.Dispose();
        }
    }

    private bool TryGet(string key, PreferenceKind kind, out PreferenceValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate) return _values.TryGetValue(key, out value) && value.Kind == kind;
    }

    private void Set(string key, PreferenceValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            _values[key] = value;
            _pending[key] = value;
        }
    }

    private static bool IsUnusableFile(Exception ex) =>
        ex is SqliteException or InvalidDataException or IOException or UnauthorizedAccessException or InvalidCastException;

    private static PreferenceStore Recover(string path, Exception failure)
    {
        try
        {
            var movedTo = PreferenceFileRecovery.MoveAside(path, DateTime.Now);
            Log.Error($"Stored preferences at {path} could not be read ({failure.Message}); " +
                      (movedTo is null ? "starting with empty preferences." : $"moved to {movedTo}, starting with empty preferences."));
            var file = SqlitePreferenceFile.Open(path, out var rows);
            return new PreferenceStore(file, rows);
        }
        catch (Exception ex) when (IsUnusableFile(ex))
        {
            Log.Error($"No preference database can be made at {path} ({ex.Message}); preferences last only until the app quits.");
            return InMemory();
        }
    }
}
