using System.Globalization;
using Microsoft.Data.Sqlite;
using Pianola.App.Learning;
using Pianola.Engine.Logging;
using Pianola.Engine.Platform;

namespace Pianola.App.Scoring;

/// <summary>
/// The practice report's database: one row per session and one per step of it, in an SQLite file in the
/// data folder. A session is written in one transaction, so a kill at any moment leaves either all of it
/// or none (the rollback journal restores the file at the next open). Every value goes in as a parameter.
/// The journal stays a rollback journal: the app's reads and writes already come one after the other on
/// the <see cref="PracticeWriter"/>'s thread, so a write-ahead log would let nothing run beside anything.
/// Calls block on the file; the main loop goes through the writer.
/// </summary>
public sealed class PracticeStore(string path)
{
    public const string FileName = "practice.db";

    /// <summary>How long a read or a write waits for another copy of the app that holds the file.</summary>
    public const int BusySeconds = 2;

    private const string Schema = """
        CREATE TABLE IF NOT EXISTS sessions (
            id INTEGER PRIMARY KEY,
            song TEXT NOT NULL,
            started TEXT NOT NULL,
            mode TEXT NOT NULL,
            tempo REAL NOT NULL,
            hand INTEGER NOT NULL,
            finished INTEGER NOT NULL,
            timing_ms REAL,
            timing_bias_ms REAL,
            stray_keys INTEGER NOT NULL);
        CREATE INDEX IF NOT EXISTS sessions_by_song ON sessions (song, started);
        CREATE TABLE IF NOT EXISTS steps (
            session INTEGER NOT NULL REFERENCES sessions (id),
            step INTEGER NOT NULL,
            seconds REAL NOT NULL,
            wrong_keys INTEGER NOT NULL,
            missed INTEGER NOT NULL,
            PRIMARY KEY (session, step));
        """;

    public string Path { get; } = System.IO.Path.GetFullPath(path);

    /// <summary>The store in the app's data folder.</summary>
    public static PracticeStore InDataFolder() => new(System.IO.Path.Combine(DataFolders.PersistentData, FileName));

    /// <summary>Writes <paramref name="session"/> whole, in one transaction; false (and a log line) when it could not.</summary>
    public bool Save(PracticeSession session)
    {
        ArgumentNullException.ThrowIfNull(session);
        try
        {
            using var connection = Open();
            using var transaction = connection.BeginTransaction();
            using var insert = connection.CreateCommand();
            insert.Transaction = transaction;
            insert.CommandText = """
                INSERT INTO sessions (song, started, mode, tempo, hand, finished, timing_ms, timing_bias_ms, stray_keys)
                VALUES ($song, $started, $mode, $tempo, $hand, $finished, $timing, $bias, $stray);
                SELECT last_insert_rowid();
                """;
            insert.Parameters.AddWithValue("$song", session.Song);
            insert.Parameters.AddWithValue("$started", session.StartedUtc.ToUniversalTime().ToString("O", CultureInfo.InvariantCulture));
            insert.Parameters.AddWithValue("$mode", session.Mode.ToString());
            insert.Parameters.AddWithValue("$tempo", (double)session.Tempo);
            insert.Parameters.AddWithValue("$hand", session.Hand);
            insert.Parameters.AddWithValue("$finished", session.Finished ? 1 : 0);
            insert.Parameters.AddWithValue("$timing", (object?)session.TimingMs ?? DBNull.Value);
            insert.Parameters.AddWithValue("$bias", (object?)session.TimingBiasMs ?? DBNull.Value);
            insert.Parameters.AddWithValue("$stray", session.StrayKeys);
            var id = (long)insert.ExecuteScalar()!;

            using var step = connection.CreateCommand();
            step.Transaction = transaction;
            step.CommandText = "INSERT INTO steps (session, step, seconds, wrong_keys, missed) VALUES ($session, $step, $seconds, $wrong, $missed);";
            step.Parameters.AddWithValue("$session", id);
            var number = step.Parameters.Add("$step", SqliteType.Integer);
            var seconds = step.Parameters.Add("$seconds", SqliteType.Real);
            var wrong = step.Parameters.Add("$wrong", SqliteType.Integer);
            var missed = step.Parameters.Add("$missed", SqliteType.Integer);
            step.Prepare();
            foreach (var s in session.Steps)
            {
                number.Value = s.Step;
                seconds.Value = s.Seconds;
                wrong.Value = s.WrongKeys;
                missed.Value = s.Missed;
                step.ExecuteNonQuery();
            }
            transaction.Commit();
            Log.Info($"Practice session stored: \"{session.Song}\", {session.Steps.Count.ToString(CultureInfo.InvariantCulture)} steps");
            return true;
        }
        catch (Exception ex) when (ex is SqliteException or IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The practice session of \"{session.Song}\" was not stored: {ex.Message}");
            return false;
        }
    }

    /// <summary>The stored sessions of <paramref name="song"/>, oldest first; empty when there are none or the file cannot be read.</summary>
    public IReadOnlyList<PracticeSession> Sessions(string song)
    {
        if (!File.Exists(Path)) return [];
        try
        {
            using var connection = Open();
            var sessions = new List<(long Id, PracticeSession Session)>();
            using (var select = connection.CreateCommand())
            {
                select.CommandText = """
                    SELECT id, started, mode, tempo, hand, finished, timing_ms, timing_bias_ms, stray_keys
                    FROM sessions WHERE song = $song ORDER BY started, id;
                    """;
                select.Parameters.AddWithValue("$song", song);
                using var reader = select.ExecuteReader();
                while (reader.Read())
                {
                    sessions.Add((reader.GetInt64(0), new PracticeSession(
                        song,
                        DateTime.Parse(reader.GetString(1), CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind),
                        Enum.TryParse<TrainingMode>(reader.GetString(2), out var mode) ? mode : TrainingMode.Guided,
                        (float)reader.GetDouble(3),
                        reader.GetInt32(4),
                        reader.GetInt32(5) != 0,
                        [],
                        reader.IsDBNull(6) ? null : reader.GetDouble(6),
                        reader.IsDBNull(7) ? null : reader.GetDouble(7),
                        reader.GetInt32(8))));
                }
            }
            // All the song's steps in one query, in session order, handed to their sessions in turn.
            var bySession = sessions.ToDictionary(s => s.Id, _ => new List<StepResult>());
            using (var steps = connection.CreateCommand())
            {
                steps.CommandText = """
                    SELECT st.session, st.step, st.seconds, st.wrong_keys, st.missed
                    FROM steps st JOIN sessions s ON s.id = st.session
                    WHERE s.song = $song ORDER BY st.session, st.step;
                    """;
                steps.Parameters.AddWithValue("$song", song);
                using var reader = steps.ExecuteReader();
                while (reader.Read())
                {
                    if (bySession.TryGetValue(reader.GetInt64(0), out var list))
                        list.Add(new StepResult(reader.GetInt32(1), reader.GetDouble(2), reader.GetInt32(3), reader.GetInt32(4)));
                }
            }
            return [.. sessions.Select(s => s.Session with { Steps = bySession[s.Id] })];
        }
        catch (Exception ex) when (ex is SqliteException or IOException or UnauthorizedAccessException or FormatException)
        {
            Log.Warning($"The practice report of \"{song}\" could not be read: {ex.Message}");
            return [];
        }
    }

    private SqliteConnection Open()
    {
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = Path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // Closed means closed: the data folder may be removed or copied right after.
            Pooling = false,
            // The provider retries a busy file on its own for as long as a command may take (30 s unless
            // told): another copy of the app gets the same two seconds as the busy timeout below.
            DefaultTimeout = BusySeconds,
        }.ToString());
        connection.Open();
        using var create = connection.CreateCommand();
        // Another copy of the app may be writing; wait for it rather than fail.
        create.CommandText = $"PRAGMA busy_timeout = {BusySeconds * 1000}; PRAGMA synchronous = FULL; " + Schema;
        create.ExecuteNonQuery();
        return connection;
    }
}
