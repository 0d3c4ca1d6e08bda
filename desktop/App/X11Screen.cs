using System.Runtime.InteropServices;

namespace Pianola.Desktop.App;

/// <summary>
/// Asks the X server named by DISPLAY for its screen before raylib opens the window: raylib does not
/// survive a display that cannot be reached (it crashes), nor a window the server refuses to make.
/// </summary>
internal static partial class X11Screen
{
    private const string Library = "libX11.so.6";

    /// <summary>
    /// The default screen's size in pixels, or null when the server named by DISPLAY does not answer.
    /// Throws <see cref="DllNotFoundException"/> where there is no X library to ask with.
    /// </summary>
    public static (int Width, int Height)? Measure()
    {
        // Before any other Xlib call, as the window system library that raylib uses will also ask for it.
        _ = XInitThreads();
        var display = XOpenDisplay(0);
        if (display == 0) return null;
        // The connection stays open for the life of the process: closing it before raylib opens its own
        // makes the GL driver reuse what it kept for the closed one, and the window's start then crashes.
        var screen = XDefaultScreen(display);
        return (XDisplayWidth(display, screen), XDisplayHeight(display, screen));
    }

    [LibraryImport(Library)]
    private static partial int XInitThreads();

    [LibraryImport(Library)]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport(Library)]
    private static partial int XDefaultScreen(nint display);

    [LibraryImport(Library)]
    private static partial int XDisplayWidth(nint display, int screen);

    [LibraryImport(Library)]
    private static partial int XDisplayHeight(nint display, int screen);
}
