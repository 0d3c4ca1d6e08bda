using System.ComponentModel;
using System.Diagnostics;
using Pianola.Engine.Logging;

namespace Pianola.Engine.Platform;

/// <summary>
/// Opens addresses with the desktop's handler through xdg-open. The address goes in as one argument of
/// the argument list, never through a shell, so nothing in it is ever interpreted as a command.
/// </summary>
public sealed class XdgUrlLauncher : IUrlLauncher
{
    private readonly string _program;

    public XdgUrlLauncher(string program = "xdg-open") => _program = program;

    public bool Launch(Uri address)
    {
        ArgumentNullException.ThrowIfNull(address);
        var start = new ProcessStartInfo(_program)
        {
            UseShellExecute = false,
            RedirectStandardInput = false,
            RedirectStandardOutput = false,
            RedirectStandardError = false,
        };
        start.ArgumentList.Add(address.OriginalString);
        try
        {
            using var process = Process.Start(start);
            return process is not null;
        }
        catch (Win32Exception ex)
        {
            Log.Error($"Cannot open {address.OriginalString}: {_program} failed to start ({ex.Message}).");
            return false;
        }
    }
}
