using System.Globalization;

namespace Pianola.App.Tests.Training;

/// <summary>A temporary resource root holding the tracks a test writes, as midi/&lt;title&gt;.txt.</summary>
public sealed class TrackFolder : IDisposable
{
    private static int _count;

    public TrackFolder()
    {
        var n = Interlocked.Increment(ref _count);
        Root = Path.Combine(Path.GetTempPath(), $"pianola-tracks-{Environment.ProcessId.ToString(CultureInfo.InvariantCulture)}-{n.ToString(CultureInfo.InvariantCulture)}");
        Directory.CreateDirectory(Path.Combine(Root, "midi"));
    }

    public string Root { get; }

    /// <summary>Writes the lines joined by line feeds, with no line feed after the last.</summary>
    public void Write(string title, params string[] lines) =>
        File.WriteAllText(Path.Combine(Root, "midi", title + ".txt"), string.Join('\n', lines));

    public void Dispose()
    {
        try { Directory.Delete(Root, recursive: true); }
        catch (IOException) { }
    }
}
