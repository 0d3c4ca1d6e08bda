namespace Pianola.SampleBuilder.Rendering;

/// <summary>
/// The rendered note folder shared by every project that ships the notes. Builds of several projects may
/// reach it at once, so all work on it happens under an exclusive lock file beside it, and a new set is
/// rendered into a staging folder and swapped in whole: readers never see half a set, and files already
/// hard-linked into build outputs are replaced rather than rewritten in place.
/// </summary>
public sealed class RenderCache
{
    public const string StampFileName = "render.stamp";

    private readonly string _root;

    public RenderCache(string root)
    {
        _root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(root));
    }

    public string Root => _root;

    public string StampPath => Path.Combine(_root, StampFileName);

    public FileStream AcquireLock(TimeSpan timeout)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(_root)!);
        var deadline = DateTime.UtcNow + timeout;
        while (true)
        {
            try
            {
                return new FileStream(_root + ".lock", FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            }
            catch (IOException) when (DateTime.UtcNow < deadline)
            {
                Thread.Sleep(100);
            }
        }
    }

    /// <summary>True when the set on disk was rendered from inputs with this <paramref name="key"/>.</summary>
    public bool IsCurrent(string key) =>
        File.Exists(StampPath)
        && Directory.Exists(Path.Combine(_root, "Notes"))
        && File.ReadAllText(StampPath) == key;

    /// <summary>Refreshes the stamp's time so the build's own up-to-date check passes again.</summary>
    public void Touch() => File.SetLastWriteTimeUtc(StampPath, DateTime.UtcNow);

    public void Publish(string key, Action<string> renderInto)
    {
        ArgumentNullException.ThrowIfNull(renderInto);
        var staging = _root + ".staging";
        var retired = _root + ".retired";
        DeleteIfPresent(staging);
        Directory.CreateDirectory(staging);
        renderInto(staging);
        File.WriteAllText(Path.Combine(staging, StampFileName), key);

        DeleteIfPresent(retired);
        if (Directory.Exists(_root))
        {
            Directory.Move(_root, retired);
        }

        Directory.Move(staging, _root);
        DeleteIfPresent(retired);
    }

    private static void DeleteIfPresent(string directory)
    {
        if (Directory.Exists(directory))
        {
            Directory.Delete(directory, recursive: true);
        }
    }
}
