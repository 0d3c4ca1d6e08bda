using System.Collections.Concurrent;
using System.Globalization;
using Microsoft.Data.Sqlite;
using Pianola.Engine.Logging;

namespace Pianola.Plugins.Analytics;

/// <summary>
/// The analytics plug-in's record: one row per call (time, method, arguments as JSON) in a small SQLite
/// table a maker can query, e.g. <c>SELECT time, method, arguments FROM calls ORDER BY id</c>. The rows are
/// written on a thread of the plug-in's own, so a call costs the app no disk time.
/// </summary>
internal sealed class AnalyticsCallLog : IDisposable
{
    private const string TableSql =
        "CREATE TABLE IF NOT EXISTS calls (id INTEGER PRIMARY KEY AUTOINCREMENT, time TEXT NOT NULL, method TEXT NOT NULL, arguments TEXT NOT NULL)";

    private readonly BlockingCollection<Work> _pending = new();
    private readonly Thread _writer;
    private readonly SqliteConnection _connection;
    private int _disposed;

    public AnalyticsCallLog(string databasePath)
    {
        DatabasePath = Path.GetFullPath(databasePath);
        Directory.CreateDirectory(Path.GetDirectoryName(DatabasePath)!);
        _connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = DatabasePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // Closed means closed: the data folder may be removed right after the run.
            Pooling = false,
        }.ToString());
        _connection.Open();
        using (var create = _connection.CreateCommand())
        {
            create.CommandText = TableSql;
            create.ExecuteNonQuery();
        }
        _writer = new Thread(Write) { IsBackground = true, Name = "analytics plug-in" };
        _writer.Start();
    }

    public string DatabasePath { get; }

    public void Append(DateTime time, string method, string argumentsJson) =>
        TryAdd(new Work(time.ToString("O", CultureInfo.InvariantCulture), method, argumentsJson, null));

    public void Flush()
    {
        using var done = new ManualResetEventSlim();
        if (TryAdd(new Work(null, null, null, done))) done.Wait();
    }

    public void Dispose()
    {
        if (Interlocked.Exchange(ref _disposed, 1) == 1) return;
        _pending.CompleteAdding();
        _writer.Join();
        _connection.Dispose();
        _pending.Dispose();
    }

    /// <summary>A call after shut-down is dropped, as a plug-in whose process is going away would.</summary>
    private bool TryAdd(Work work)
    {
        try { return _pending.TryAdd(work); }
        catch (InvalidOperationException) { return false; }
    }

    private void Write()
    {
        using var insert = _connection.CreateCommand();
        insert.CommandText = "INSERT INTO calls (time, method, arguments) VALUES ($time, $method, $arguments)";
        var time = insert.Parameters.Add("$time", SqliteType.Text);
        var method = insert.Parameters.Add("$method", SqliteType.Text);
        var arguments = insert.Parameters.Add("$arguments", SqliteType.Text);
        foreach (var work in _pending.GetConsumingEnumerable())
        {
            if (work.Flushed is { } flushed)
            {
                flushed.Set();
                continue;
            }
            time.Value = work.Time;
            method.Value = work.Method;
            arguments.Value = work.Arguments;
            try { insert.ExecuteNonQuery(); }
            catch (SqliteException ex) { Log.Exception(ex); }
        }
    }

    private sealed record Work(string? Time, string? Method, string? Arguments, ManualResetEventSlim? Flushed);
}
