using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Pianola.Desktop.Native;
using Raylib_cs;

namespace Pianola.Desktop.Input;

/// <summary>
/// Every key press, repeat and release as the window system reports it, in order, so the loop can act on a
/// press the moment the window library delivers it, between frames, rather than at the next frame's look at
/// raylib's key state. This listens to the window library's key callback itself, ahead of raylib's, which it
/// then calls as before (raylib's own key state stays as it was).
/// </summary>
internal static unsafe class KeyEvents
{
    private const int Release = 0;
    private const int Press = 1;

    private static readonly Queue<(KeyboardKey Key, KeyAction Action)> Pending = new();
    private static readonly List<(KeyboardKey Key, KeyAction Action)> Taken = [];
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, int, void> s_raylibCallback;

    /// <summary>True once the callback is in place; until then the caller reads raylib's key state once a frame.</summary>
    public static bool Listening { get; private set; }

    /// <summary>Puts the callback in place on raylib's window; does nothing where the window library cannot be reached.</summary>
    public static void Listen()
    {
        if (Listening) return;
        var setCallback = (delegate* unmanaged[Cdecl]<nint, nint, nint>)RaylibInternals.Find("glfwSetKeyCallback");
        var window = (nint)Raylib.GetWindowHandle();
        if (setCallback is null || window == 0) return;
        delegate* unmanaged[Cdecl]<nint, int, int, int, int, void> ours = &OnKey;
        s_raylibCallback = (delegate* unmanaged[Cdecl]<nint, int, int, int, int, void>)setCallback(window, (nint)ours);
        Listening = true;
    }

    /// <summary>The key events reported since the last call, oldest first; the list is reused by the next call.</summary>
    public static IReadOnlyList<(KeyboardKey Key, KeyAction Action)> TakeNew()
    {
        Taken.Clear();
        lock (Pending)
        {
            while (Pending.TryDequeue(out var e)) Taken.Add(e);
        }
        return Taken;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnKey(nint window, int key, int scancode, int action, int mods)
    {
        // raylib's key codes are the window library's.
        var kind = action switch { Press => KeyAction.Press, Release => KeyAction.Release, _ => KeyAction.Repeat };
        lock (Pending) Pending.Enqueue(((KeyboardKey)key, kind));
        if (s_raylibCallback is not null) s_raylibCallback(window, key, scancode, action, mods);
    }
}
