using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Pianola.Desktop.Native;
using Raylib_cs;

namespace Pianola.Desktop.Input;

/// <summary>
/// Every turn of the mouse wheel as the window system reports it, in order. raylib keeps only the last
/// report of a frame as the frame's wheel move, so a quick spin whose notches land within one frame moves
/// the list by one notch only. This listens to the window library's scroll callback itself, ahead of
/// raylib's, which it then calls as before.
/// </summary>
internal static unsafe class MouseWheelEvents
{
    private static readonly Queue<(Vector2 Move, Vector2 Position)> Pending = new();
    private static readonly List<(Vector2 Move, Vector2 Position)> Taken = [];
    private static Vector2 s_upcoming;
    private static delegate* unmanaged[Cdecl]<nint, double, double, void> s_raylibCallback;

    /// <summary>True once the callback is in place; until then the caller reads raylib's wheel move once a frame.</summary>
    public static bool Listening { get; private set; }

    /// <summary>Puts the callback in place on raylib's window; does nothing where the window library cannot be reached.</summary>
    public static void Listen()
    {
        if (Listening) return;
        var setCallback = (delegate* unmanaged[Cdecl]<nint, nint, nint>)RaylibInternals.Find("glfwSetScrollCallback");
        var window = (nint)Raylib.GetWindowHandle();
        if (setCallback is null || window == 0) return;
        delegate* unmanaged[Cdecl]<nint, double, double, void> ours = &OnScroll;
        s_raylibCallback = (delegate* unmanaged[Cdecl]<nint, double, double, void>)setCallback(window, (nint)ours);
        Listening = true;
    }

    /// <summary>
    /// The wheel moves (x, y in notches) reported since the last call, with the pointer's place then (window
    /// coordinates), oldest first; the list is reused by the next call.
    /// </summary>
    public static IReadOnlyList<(Vector2 Move, Vector2 Position)> TakeNew()
    {
        Taken.Clear();
        lock (Pending)
        {
            while (Pending.TryDequeue(out var e)) Taken.Add(e);
        }
        foreach (var (move, _) in Taken) s_upcoming += move;
        return Taken;
    }

    /// <summary>A frame starts: the moves taken since the previous one, added up, become <see cref="ThisFrame"/>.</summary>
    public static void StartFrame()
    {
        ThisFrame = s_upcoming;
        s_upcoming = Vector2.Zero;
    }

    /// <summary>The whole wheel move since the previous frame, for every reader of the frame's input (ImGui).</summary>
    public static Vector2 ThisFrame { get; private set; }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnScroll(nint window, double x, double y)
    {
        // raylib has seen every cursor move up to this event, so its position is where the wheel turned.
        var position = Raylib.GetMousePosition();
        lock (Pending) Pending.Enqueue((new Vector2((float)x, (float)y), position));
        if (s_raylibCallback is not null) s_raylibCallback(window, x, y);
    }
}
