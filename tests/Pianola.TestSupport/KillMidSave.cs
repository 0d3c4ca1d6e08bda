namespace Pianola.TestSupport;

/// <summary>
/// For the kill probes: ends the process the moment an SQLite save is half done, that is once the rollback
/// journal exists and the database file has been written to, so a test can check what the next start finds.
/// </summary>
public static class KillMidSave
{
    /// <summary>Watches <paramref name="databasePath"/> from a background thread and fails fast with <paramref name="reason"/>.</summary>
    public static void Arm(string databasePath, string reason)
    {
        var journal = databasePath + "-journal";
        var savedAt = File.GetLastWriteTimeUtc(databasePath);
        var watcher = new Thread(() =>
        {
            while (!File.Exists(journal) || File.GetLastWriteTimeUtc(databasePath) == savedAt) Thread.SpinWait(20);
            Console.Out.WriteLine("database overwritten mid-save");
            Console.Out.Flush();
            Environment.FailFast(reason);
        })
        { IsBackground = true };
        watcher.Start();
    }
}
