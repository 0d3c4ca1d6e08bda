using System.Collections.Concurrent;
using System.Globalization;
using Pianola.Engine.Context;
using Pianola.Engine.Logging;

namespace Pianola.App.Scoring;

/// <summary>
/// Does the practice store's file work on one thread of its own, in the order it was asked for, so that
/// the main loop never waits for the disk: a session is handed over and the frame goes on. A report read
/// queued behind a session's write sees that session, and every read sees whole sessions only (each is
/// one transaction). A session whose write fails stays in memory, is shown in the reports read meanwhile,
/// and is written again before the next session and at quit; only a session still unwritten then is lost,
/// and says so in the log.
/// </summary>
public sealed class PracticeWriter : IDisposable
{
    /// <summary>How long quitting waits for sessions still being written.</summary>
    public static readonly TimeSpan QuitWait = TimeSpan.FromSeconds(2);

    private readonly BlockingCollection<Action> _jobs = [];
    private readonly Lock _gate = new();
    // Touched by the writer's thread alone.
    private readonly List<PracticeSession> _unwritten = [];
    private Thread? _thread;
    private int _pending;

    public PracticeWriter(PracticeStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        Store = store;
    }

    /// <summary>The data folder's writer: one for the whole run, so sessions and reads keep one order.</summary>
    public static PracticeWriter InDataFolder()
    {
        var holder = EngineContext.Current.Get<DataFolderWriter>();
        return holder.Writer ??= new PracticeWriter(PracticeStore.InDataFolder());
    }

    public PracticeStore Store { get; }

    /// <summary>Sessions handed over and not in the file yet: queued, being written, or kept after a failed write.</summary>
    public int Pending => Volatile.Read(ref _pending);

    /// <summary>Queues <paramref name="session"/> for writing and returns at once.</summary>
    public void Write(PracticeSession session)
    {
        ArgumentNullException.ThrowIfNull(session);
        Interlocked.Increment(ref _pending);
        if (Enqueue(() => WriteNow(session))) return;
        // Closed: no thread writes for this writer any more, so the session is written here rather than dropped.
        if (Store.Save(session)) Interlocked.Decrement(ref _pending);
        else ReportLost(session);
    }

    /// <summary>
    /// The report of <paramref name="song"/>, read and worked out on the writer's thread once everything
    /// queued before it is done. The task completes on that thread.
    /// </summary>
    public Task<PracticeReport> ReadReport(string song)
    {
        ArgumentNullException.ThrowIfNull(song);
        var read = new TaskCompletionSource<PracticeReport>();
        void Read()
        {
            try { read.SetResult(PracticeReport.Of(SessionsNow(song))); }
            catch (Exception ex) when (ex is not OutOfMemoryException) { read.SetException(ex); }
        }
        // Closed: the writer's thread may still be busy with its kept sessions, so only the file is read.
        if (!Enqueue(Read)) read.SetResult(PracticeReport.Of(Store.Sessions(song)));
        return read.Task;
    }

    /// <summary>
    /// The wait of a closing app: up to <paramref name="limit"/> until every session handed over is in the
    /// file, writing again those that failed before. False, with a log line, when some are not: each one
    /// that failed again is named as lost, or the writing did not end in time.
    /// </summary>
    public bool WaitForPending(TimeSpan limit)
    {
        if (Pending == 0) return true;
        var lost = new TaskCompletionSource<PracticeSession[]>();
        var queued = Enqueue(() =>
        {
            RetryUnwritten();
            lost.SetResult([.. _unwritten]);
        });
        if (!queued) return Pending == 0;
        if (!lost.Task.Wait(limit))
        {
            Log.Warning($"Stopped waiting for the practice store after {limit.TotalSeconds.ToString("0.#", CultureInfo.InvariantCulture)} s: {Pending.ToString(CultureInfo.InvariantCulture)} sessions not stored");
            return false;
        }
        foreach (var session in lost.Task.Result) ReportLost(session);
        return lost.Task.Result.Length == 0;
    }

    /// <summary>Takes no more work; what is queued is still done, on the writer's thread, without waiting for it here.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            if (!_jobs.IsAddingCompleted) _jobs.CompleteAdding();
        }
    }

    private bool Enqueue(Action job)
    {
        lock (_gate)
        {
            if (_jobs.IsAddingCompleted) return false;
            _jobs.Add(job);
            if (_thread is null)
            {
                // Started by the first job, from the run's own code, so the thread logs into that run.
                _thread = new Thread(Work) { IsBackground = true, Name = "Practice store" };
                _thread.Start();
            }
            return true;
        }
    }

    private void Work()
    {
        foreach (var job in _jobs.GetConsumingEnumerable())
        {
            try { job(); }
            catch (Exception ex) when (ex is not OutOfMemoryException) { Log.Exception(ex); }
        }
    }

    private void WriteNow(PracticeSession session)
    {
        RetryUnwritten();
        if (Store.Save(session))
        {
            Interlocked.Decrement(ref _pending);
            return;
        }
        _unwritten.Add(session);
        Log.Warning($"The practice session of \"{session.Song}\" is kept to be stored with the next one or at quit");
    }

    private void RetryUnwritten()
    {
        for (var i = 0; i < _unwritten.Count;)
        {
            if (!Store.Save(_unwritten[i]))
            {
                i++;
                continue;
            }
            _unwritten.RemoveAt(i);
            Interlocked.Decrement(ref _pending);
        }
    }

    /// <summary>The stored sessions of <paramref name="song"/> and those kept after a failed write, oldest first.</summary>
    private List<PracticeSession> SessionsNow(string song) =>
        [.. Store.Sessions(song).Concat(_unwritten.Where(s => s.Song == song)).OrderBy(s => s.StartedUtc)];

    private static void ReportLost(PracticeSession session) =>
        Log.Error($"The practice session of \"{session.Song}\" is lost: it could not be stored before the app closed");

    private sealed class DataFolderWriter : IDisposable
    {
        public PracticeWriter? Writer;

        public void Dispose() => Writer?.Dispose();
    }
}
