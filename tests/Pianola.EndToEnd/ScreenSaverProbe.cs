/*
 * Opens its own Xlib connection to a named display, so a test can set the screen saver's timeout
 * and read its state without going through the program. The constructor must connect before the
 * other calls can use the handle, and Dispose closes it.
 */
using System.Runtime.InteropServices;

namespace Pianola.EndToEnd;

/// <summary>The X server's screen saver as another client sees it: its timeout, the idle time, and whether it is on.</summary>
public sealed partial class ScreenSaverProbe : IDisposable
{
    /// <summary>
    /// Compared with the State that Query returns.
    /// </summary>
    public const int On = 1;

    private readonly nint _display;

    public ScreenSaverProbe(string displayName)
    {
        _display = XOpenDisplay(displayName);
        // Xlib reports a failed connection as a null pointer, not an error code.
        if (_display == 0) throw new InvalidOperationException($"Cannot open display {displayName}.");
    }

    /// <summary>Blank the screen after <paramref name="seconds"/> without input.</summary>
    public void SetTimeout(int seconds)
    {
        XSetScreenSaver(_display, seconds, 0, 1, 1);
        // Xlib buffers requests; the sync sends this one and waits until the server has handled
        // it. Zero keeps queued events.
        XSync(_display, 0);
    }

    public (int State, ulong IdleMs) Query()
    {
        var info = new Info();
        if (XScreenSaverQueryInfo(_display, XDefaultRootWindow(_display), ref info) == 0) throw new InvalidOperationException("The X server has no screen saver extension.");
        return (info.State, (ulong)info.Idle);
    }

    public void Dispose() => XCloseDisplay(_display);

    /// <summary>
    /// Mirrors the C struct field by field, as the library fills all of it: with 64-bit longs,
    /// State sits at byte 8, Kind at 12 and Idle at 24. Fields nobody reads still hold the later
    /// ones in place.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct Info
    {
        public nint Window;
        public int State;
        public int Kind;
        public nuint TilOrSince;
        public nuint Idle;
        public nuint EventMask;
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    private static partial nint XDefaultRootWindow(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial int XSetScreenSaver(nint display, int timeout, int interval, int preferBlanking, int allowExposures);

    [LibraryImport("libX11.so.6")]
    private static partial int XSync(nint display, int discard);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport("libXss.so.1")]
    private static partial int XScreenSaverQueryInfo(nint display, nint drawable, ref Info info);
}
