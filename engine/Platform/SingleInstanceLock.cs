namespace Pianola.Engine.Platform;

/// <summary>
/// One running copy of the app per data folder. A second copy on the same folder would tidy away the
/// file the first is saving and write over its records, so it must not start. The lock is the system's
/// own lock on a file in the folder: held while this object lives, and let go by the system the moment
/// the process ends, however it ends, so a killed run never leaves a stale lock behind.
/// </summary>
public sealed class SingleInstanceLock : IDisposable
{
    public const string FileName = "pianola.lock";

    private readonly FileStream _file;

    private SingleInstanceLock(string folder, FileStream file)
    {
        Folder = folder;
        _file = file;
    }

    /// <summary>The data folder this lock keeps to one copy.</summary>
    public string Folder { get; }

    /// <summary>The lock on <paramref name="folder"/>, or null when another process holds it.</summary>
    /// <exception cref="IOException">The lock file cannot be made at all (the folder is unusable).</exception>
    public static SingleInstanceLock? TryAcquire(string folder)
    {
        var path = Path.Combine(folder, FileName);
        try
        {
            // FileShare.None takes an exclusive lock on the file that no other process can get while we live.
            return new SingleInstanceLock(folder, new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (IOException) when (File.Exists(path) && !Directory.Exists(path))
        {
            return null;
        }
    }

    public void Dispose() => _file.Dispose();
}
