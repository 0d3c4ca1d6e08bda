using Microsoft.Data.Sqlite;
using Pianola.Engine.Logging;

namespace Pianola.Engine.Preferences;

/// <summary>
/// Preferences in one SQLite table (key, type, value). Every save is one transaction with a rollback
/// journal and full syncing, so a process killed mid-save leaves the previous save on disk: the next open
/// finds the journal and rolls the half-written transaction back.
/// </summary>
internal sealed class SqlitePreferenceFile : IPreferenceFile
{
    private const string TableSql =
        "CREATE TABLE IF NOT EXISTS prefs (key TEXT PRIMARY KEY NOT NULL, type TEXT NOT NULL, value)";

    /// <summary>How long a save waits for another connection to let go of the file.</summary>
    internal const int BusySeconds = 2;

    private readonly SqliteConnection _connection;

    private SqlitePreferenceFile(string path, SqliteConnection connection)
    {
        Path = path;
        _connection = connection;
    }

    public string Path { get; }

    /// <summary>Opens (or creates) the database and reads every row; throws when the file is not a usable database.</summary>
    public static SqlitePreferenceFile Open(string path, out List<KeyValuePair<string, PreferenceValue>> rows)
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // The file may have to be moved aside after a failed open; a pooled handle would keep it busy.
            Pooling = false,
            // Another process holding the file (a second copy of the app) must not freeze the frames for
            // the default half minute: a save that cannot get the file fails and stays pending.
            DefaultTimeout = BusySeconds,
        }.ToString());
        try
        {
            connection.Open();
            Execute(connection, "PRAGMA journal_mode=DELETE");
            Execute(connection, "PRAGMA synchronous=FULL");
            CheckIntegrity(connection);
            Execute(connection, TableSql);
            rows = ReadRows(connection);
            return new SqlitePreferenceFile(path, connection);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    public void Write(bool clearFirst, IReadOnlyCollection<KeyValuePair<string, PreferenceValue?>> changes) =>
        Write(clearFirst, changes, _ => []);

    public void Write(bool clearFirst, IReadOnlyCollection<KeyValuePair<string, PreferenceValue?>> changes,
        Func<Func<string, PreferenceValue?>, IReadOnlyList<KeyValuePair<string, PreferenceValue>>> work)
    {
        // BEGIN IMMEDIATE: the write lock is taken before anything is read, so what the work reads cannot
        // change under it before the commit.
        using var transaction = _connection.BeginTransaction(deferred: false);
        if (clearFirst) Execute(_connection, "DELETE FROM prefs", transaction);

        using var upsert = _connection.CreateCommand();
        upsert.Transaction = transaction;
        upsert.CommandText =
            "INSERT INTO prefs (key, type, value) VALUES ($key, $type, $value) " +
            "ON CONFLICT(key) DO UPDATE SET type = excluded.type, value = excluded.value";
        var upsertKey = upsert.Parameters.Add("$key", SqliteType.Text);
        var upsertType = upsert.Parameters.Add("$type", SqliteType.Text);
        // No declared type: each value binds as what it is (INTEGER, REAL or TEXT), so the column keeps it exactly.
        var upsertValue = upsert.Parameters.Add(new SqliteParameter { ParameterName = "$value" });

        using var delete = _connection.CreateCommand();
        delete.Transaction = transaction;
        delete.CommandText = "DELETE FROM prefs WHERE key = $key";
        var deleteKey = delete.Parameters.Add("$key", SqliteType.Text);

        void Upsert(string key, PreferenceValue stored)
        {
            upsertKey.Value = key;
            upsertType.Value = stored.TypeName;
            upsertValue.Value = stored.DatabaseValue;
            upsert.ExecuteNonQuery();
        }

        foreach (var (key, value) in changes)
        {
            if (value is { } stored) Upsert(key, stored);
            else
            {
                deleteKey.Value = key;
                delete.ExecuteNonQuery();
            }
        }

        using var select = _connection.CreateCommand();
        select.Transaction = transaction;
        select.CommandText = "SELECT type, value FROM prefs WHERE key = $key";
        var selectKey = select.Parameters.Add("$key", SqliteType.Text);
        PreferenceValue? Read(string key)
        {
            selectKey.Value = key;
            using var reader = select.ExecuteReader();
            return reader.Read() ? PreferenceValue.FromRow(reader.GetString(0), reader.IsDBNull(1) ? null : reader.GetValue(1)) : null;
        }

        foreach (var (key, value) in work(Read)) Upsert(key, value);
        transaction.Commit();
    }

    public void Dispose() => _connection.Dispose();

    private static void CheckIntegrity(SqliteConnection connection)
    {
        using var check = connection.CreateCommand();
        check.CommandText = "PRAGMA quick_check";
        var verdict = check.ExecuteScalar() as string;
        if (verdict != "ok") throw new InvalidDataException($"integrity check says: {verdict ?? "nothing"}");
    }

    private static List<KeyValuePair<string, PreferenceValue>> ReadRows(SqliteConnection connection)
    {
        var rows = new List<KeyValuePair<string, PreferenceValue>>();
        using var select = connection.CreateCommand();
        select.CommandText = "SELECT key, type, value FROM prefs";
        using var reader = select.ExecuteReader();
        while (reader.Read())
        {
            var key = reader.GetString(0);
            var value = PreferenceValue.FromRow(reader.GetString(1), reader.IsDBNull(2) ? null : reader.GetValue(2));
            if (value is { } usable) rows.Add(new(key, usable));
            else Log.Warning($"Stored preference \"{key}\" has an unreadable value and is ignored.");
        }
        return rows;
    }

    private static void Execute(SqliteConnection connection, string sql, SqliteTransaction? transaction = null)
    {
        using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
