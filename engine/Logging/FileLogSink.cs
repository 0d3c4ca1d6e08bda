using System.Text;
using Pianola.Engine.Platform;

namespace Pianola.Engine.Logging;

/// <summary>
/// The log file. Each start begins a fresh file; the previous run's file is kept once as
/// <c>log.prev.txt</c>, which is usually the one wanted after a crash. Lines are flushed as they come,
/// so a killed process loses nothing it logged. Safe from any thread.
/// </summary>
public sealed class FileLogSink : ILogSink
{
    public const string FileName = "log.txt";
    public const string PreviousFileName = "log.prev.txt";

    private readonly Lock _gate = new();
    private readonly StreamWriter _writer;
    private bool _disposed;

    public FileLogSink(string path)
    {
        Path = System.IO.Path.GetFullPath(path);
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
        if (File.Exists(Path))
        {
            File.Move(Path, System.IO.Path.Combine(System.IO.Path.GetDirectoryName(Path)!, PreviousFileName), overwrite: true);
        }
        var stream = new FileStream(Path, FileMode.Create, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        _writer = new StreamWriter(stream, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false)) { AutoFlush = true };
    }

    public string Path { get; }

    /// <summary>A sink on <c>log.txt</c> in the persistent data folder.</summary>
    public static FileLogSink InDataFolder() => new(System.IO.Path.Combine(DataFolders.PersistentData, FileName));

    public void Write(LogMessage message)
    {
        var text = LogLineFormat.Format(message, DateTime.Now);
        lock (_gate)
        {
            if (_disposed) return;
            _writer.Write(text);
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed) return;
            _disposed = true;
            _writer.Dispose();
        }
    }
}
