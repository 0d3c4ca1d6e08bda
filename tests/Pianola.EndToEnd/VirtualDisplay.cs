/*
 * Starts an Xvfb process and learns from its standard output which display number it took. The
 * constructor returns only after that number has been read, so Name is usable at once; Dispose
 * ends the server.
 */
using System.Diagnostics;
using System.Globalization;

namespace Pianola.EndToEnd;

/// <summary>An X server of our own (Xvfb) on a free display number, for one test.</summary>
public sealed class VirtualDisplay : IDisposable
{
    private readonly Process _server;

    public VirtualDisplay(int width = 1600, int height = 900)
    {
        var info = new ProcessStartInfo("Xvfb")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // "-displayfd 1" lets Xvfb choose a free number and write it to descriptor 1, its standard
        // output.
        foreach (var arg in new[] { "-displayfd", "1", "-screen", "0", $"{width}x{height}x24", "-nolisten", "tcp" }) info.ArgumentList.Add(arg);
        _server = Process.Start(info) ?? throw new InvalidOperationException("Xvfb did not start.");
        // The empty handler discards the error text; reading it keeps the pipe from filling and
        // blocking the server.
        _server.ErrorDataReceived += (_, _) => { };
        _server.BeginErrorReadLine();
        // Blocks until a line comes; null means the output ended without one.
        var line = _server.StandardOutput.ReadLine() ?? throw new InvalidOperationException("Xvfb gave no display number.");
        Name = ":" + int.Parse(line.Trim(), CultureInfo.InvariantCulture).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The DISPLAY value, e.g. ":5".</summary>
    public string Name { get; }

    public void Dispose()
    {
        if (!_server.HasExited) _server.Kill(entireProcessTree: true);
        _server.WaitForExit(5000);
        _server.Dispose();
    }
}
