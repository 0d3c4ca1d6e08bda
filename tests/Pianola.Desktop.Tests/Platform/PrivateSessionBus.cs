using System.Diagnostics;

namespace Pianola.Desktop.Tests.Platform;

/// <summary>A session bus daemon of the test's own, gone with the test.</summary>
internal sealed class PrivateSessionBus : IDisposable
{
    private readonly Process _daemon;

    public PrivateSessionBus()
    {
        var start = new ProcessStartInfo("dbus-daemon")
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        foreach (var arg in new[] { "--session", "--print-address", "--nofork" }) start.ArgumentList.Add(arg);
        try
        {
            _daemon = Process.Start(start) ?? throw new InvalidOperationException("dbus-daemon did not start.");
        }
        catch (System.ComponentModel.Win32Exception ex)
        {
            throw new InvalidOperationException("dbus-daemon is needed for these tests (Debian package dbus-daemon).", ex);
        }
        // The daemon prints its address once it listens.
        Address = _daemon.StandardOutput.ReadLine() ?? throw new InvalidOperationException("dbus-daemon printed no address.");
    }

    public string Address { get; }

    /// <summary>Ends the daemon, as a crashed or logged-out session would.</summary>
    public void Stop()
    {
        if (_daemon.HasExited) return;
        _daemon.Kill();
        _daemon.WaitForExit();
    }

    public void Dispose()
    {
        Stop();
        _daemon.Dispose();
    }
}
