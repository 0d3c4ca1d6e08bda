using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Pianola.Desktop.Native;
using Raylib_cs;

namespace Pianola.Desktop.Input;

/// <summary>
/// Every press and release of the primary mouse button as the window system reports it, in order. raylib
/// keeps only the button's state at the end of a frame, so a click whose press and release land within one
/// frame (touchpad tap-to-click, automation tools) never shows in it. This listens to the window library's
/// button callback itself, ahead of raylib's, which it then calls as before.
/// </summary>
internal static unsafe class MouseButtonEvents
{
    private const int PrimaryButton = 0;
    private const int Press = 1;

    private static readonly Queue<(bool Down, Vector2 Position)> Pending = new();
    private static readonly List<(bool Down, Vector2 Position)> Taken = [];
    private static readonly List<(bool Down, Vector2 Position)> Upcoming = [];
    private static readonly List<(bool Down, Vector2 Position)> Frame = [];
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> s_raylibCallback;

    /// <summary>True once the callback is in place; until then the caller reads raylib's button state.</summary>
    public static bool Listening { get; private set; }

    /// <summary>Puts the callback in place on raylib's window; does nothing where the window library cannot be reached.</summary>
    public static void Listen()
    {
        if (Listening) return;
        var setCallback = (delegate* unmanaged[Cdecl]<nint, nint, nint>)RaylibInternals.Find("glfwSetMouseButtonCallback");
        var window = (nint)Raylib.GetWindowHandle();
        if (setCallback is null || window == 0) return;
        delegate* unmanaged[Cdecl]<nint, int, int, int, void> ours = &OnButton;
        s_raylibCallback = (delegate* unmanaged[Cdecl]<nint, int, int, int, void>)setCallback(window, (nint)ours);
        Listening = true;
    }

    /// <summary>
    /// The presses (true) and releases (false) reported since the last call, with the pointer's place then
    /// (window coordinates), oldest first; the list is reused by the next call. Called between frames, so a
    /// press is acted on at once, and at the start of each frame.
    /// </summary>
    public static IReadOnlyList<(bool Down, Vector2 Position)> TakeNew()
    {
        Taken.Clear();
        lock (Pending)
        {
            while (Pending.TryDequeue(out var e)) Taken.Add(e);
        }
        Upcoming.AddRange(Taken);
        return Taken;
    }

    /// <summary>A frame starts: everything taken since the previous one becomes <see cref="ThisFrame"/>.</summary>
    public static void StartFrame()
    {
        Frame.Clear();
        Frame.AddRange(Upcoming);
        Upcoming.Clear();
    }

    /// <summary>The button events since the previous frame, for every reader of the frame's input (ImGui).</summary>
    public static IReadOnlyList<(bool Down, Vector2 Position)> ThisFrame => Frame;

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        if (button == PrimaryButton)
        {
            // raylib has seen every cursor move up to this event, so its position is where the button went.
            var position = Raylib.GetMousePosition();
            lock (Pending) Pending.Enqueue((action == Press, position));
        }
        if (s_raylibCallback is not null) s_raylibCallback(window, button, action, mods);
    }
}
