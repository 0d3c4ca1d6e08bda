using System.Runtime.InteropServices;

namespace Pianola.Desktop.Platform;

/// <summary>
/// The MIT screen saver extension's suspend switch on a display connection of our own. The libraries are
/// looked up at run time, so a machine without them (or without X) only goes without.
/// </summary>
internal sealed unsafe class X11ScreenSaver : IDisposable
{
    private readonly nint _display;
    private readonly delegate* unmanaged[Cdecl]<nint, int, void> _suspend;
    private readonly delegate* unmanaged[Cdecl]<nint, int> _flush;
    private readonly delegate* unmanaged[Cdecl]<nint, int> _close;

    private X11ScreenSaver(nint display, nint suspend, nint flush, nint close)
    {
        _display = display;
        _suspend = (delegate* unmanaged[Cdecl]<nint, int, void>)suspend;
        _flush = (delegate* unmanaged[Cdecl]<nint, int>)flush;
        _close = (delegate* unmanaged[Cdecl]<nint, int>)close;
    }

    /// <summary>A connection to the display in DISPLAY with the extension present, or null and why not.</summary>
    public static X11ScreenSaver? Open(out string reason)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            reason = "no X server on this system";
            return null;
        }
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            reason = "DISPLAY is not set";
            return null;
        }
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11) || !NativeLibrary.TryLoad("libXss.so.1", out var xss))
        {
            reason = "libX11 or libXss (the screen saver extension's library) is not installed";
            return null;
        }
        if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var openDisplay) || !NativeLibrary.TryGetExport(x11, "XFlush", out var flush)
            || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close)
            || !NativeLibrary.TryGetExport(xss, "XScreenSaverQueryExtension", out var query) || !NativeLibrary.TryGetExport(xss, "XScreenSaverSuspend", out var suspend))
        {
            reason = "the X libraries lack the screen saver calls";
            return null;
        }
        var display = ((delegate* unmanaged[Cdecl]<nint, nint>)openDisplay)(0);
        if (display == 0)
        {
            reason = "the display cannot be opened";
            return null;
        }
        int eventBase, errorBase;
        if (((delegate* unmanaged[Cdecl]<nint, int*, int*, int>)query)(display, &eventBase, &errorBase) == 0)
        {
            ((delegate* unmanaged[Cdecl]<nint, int>)close)(display);
            reason = "the X server has no screen saver extension";
            return null;
        }
        reason = string.Empty;
        return new X11ScreenSaver(display, suspend, flush, close);
    }

    /// <summary>The server counts suspensions per connection; the request is sent at once.</summary>
    public bool Suspend(bool suspend)
    {
        _suspend(_display, suspend ? 1 : 0);
        return _flush(_display) != 0;
    }

    public void Dispose() => _close(_display);
}
