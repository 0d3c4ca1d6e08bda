using Pianola.Engine.Context;
using Pianola.Engine.Platform;

namespace Pianola.Testing;

/// <summary>
/// Points the platform services at throw-away places for one test: a temporary data folder and
/// streaming-assets folder, and a URL handler that records instead of opening a browser. It works on the
/// context of the test's host, or on a context of its own when the test has none. Disposing returns the
/// services to their defaults and deletes the folders.
/// </summary>
public sealed class ServicesSandbox : IDisposable
{
    private readonly List<Uri> _opened = [];
    private readonly EngineContext _context;
    private readonly bool _ownsContext;

    public ServicesSandbox()
    {
        _ownsContext = EngineContext.Flowing is null;
        _context = EngineContext.Flowing ?? new EngineContext();
        Root = Directory.CreateTempSubdirectory("pianola-test-").FullName;
        DataFolder = Path.Combine(Root, "data");
        StreamingAssetsFolder = Path.Combine(Root, "StreamingAssets");
        Directory.CreateDirectory(StreamingAssetsFolder);
        DataFolders.SetPersistentData(DataFolder);
        DataFolders.SetStreamingAssets(StreamingAssetsFolder);
        SystemUrlHandler.Use(new Recorder(_opened));
    }

    public string Root { get; }

    public string DataFolder { get; }

    public string StreamingAssetsFolder { get; }

    /// <summary>The addresses handed to the system's URL handler, in order.</summary>
    public IReadOnlyList<Uri> OpenedUrls
    {
        get
        {
            lock (_opened) return [.. _opened];
        }
    }

    /// <summary>Writes a file under the sandbox root (folders made as needed) and returns its full path.</summary>
    public string WriteFile(string relativePath, string text)
    {
        var path = Path.Combine(Root, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
        return path;
    }

    public void Dispose()
    {
        if (_ownsContext) _context.Dispose();
        else if (!_context.IsDisposed)
        {
            DataFolders.SetPersistentData(null);
            DataFolders.SetStreamingAssets(null);
            SystemUrlHandler.Use(null);
        }
        try { Directory.Delete(Root, recursive: true); }
        catch (IOException) { }
    }

    private sealed class Recorder(List<Uri> opened) : IUrlLauncher
    {
        public bool Launch(Uri address)
        {
            lock (opened) opened.Add(address);
            return true;
        }
    }
}
