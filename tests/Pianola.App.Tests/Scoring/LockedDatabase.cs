using Microsoft.Data.Sqlite;

namespace Pianola.App.Tests.Scoring;

/// <summary>
/// Another connection holding an exclusive lock on a database file, as a second copy of the app in the
/// middle of its own write would: every read and write of the file waits until it is disposed.
/// </summary>
public sealed class LockedDatabase : IDisposable
{
    private readonly SqliteConnection _connection;

    public LockedDatabase(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        _connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        _connection.Open();
        using var begin = _connection.CreateCommand();
        begin.CommandText = "BEGIN EXCLUSIVE;";
        begin.ExecuteNonQuery();
    }

    public void Dispose() => _connection.Dispose();
}
