using System.Text;
using Pianola.Engine.Context;
using Pianola.Engine.Logging;

namespace Pianola.Engine.Input;

/// <summary>
/// The keyboard as the app sees it. The backend posts what the window reports; the events fire at the
/// start of the next frame (from <see cref="KeyboardSystem"/>), or between frames when the host delivers
/// a press at once, on the main loop, in the order posted.
/// A key that goes down while already held is a repeat, whatever the backend says, so holding a key
/// never fires <see cref="KeyPressed"/> twice.
/// </summary>
public static class Keyboard
{
    /// <summary>A key went down that was not held.</summary>
    public static event Action<Key>? KeyPressed
    {
        add => State.KeyPressed += value;
        remove => State.KeyPressed -= value;
    }

    /// <summary>The window's auto-repeat for a held key.</summary>
    public static event Action<Key>? KeyRepeated
    {
        add => State.KeyRepeated += value;
        remove => State.KeyRepeated -= value;
    }

    public static event Action<Key>? KeyReleased
    {
        add => State.KeyReleased += value;
        remove => State.KeyReleased -= value;
    }

    /// <summary>Characters typed, after the layout and dead keys did their work.</summary>
    public static event Action<Rune>? TextTyped
    {
        add => State.TextTyped += value;
        remove => State.TextTyped -= value;
    }

    public static void PostKeyDown(Key key, bool isRepeat = false) => Post(new KeyboardInput(KeyboardInputKind.Down, key, isRepeat, default));

    public static void PostKeyUp(Key key) => Post(new KeyboardInput(KeyboardInputKind.Up, key, false, default));

    public static void PostText(Rune character) => Post(new KeyboardInput(KeyboardInputKind.Text, Key.None, false, character));

    public static void PostText(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        foreach (var rune in text.EnumerateRunes()) PostText(rune);
    }

    /// <summary>Releases every held key; the backend posts it when the window loses focus, so no key sticks.</summary>
    public static void PostReleaseAll() => Post(new KeyboardInput(KeyboardInputKind.ReleaseAll, Key.None, false, default));

    public static bool IsKeyHeld(Key key) => State.Held.Contains(key);

    public static bool WasPressedThisFrame(Key key) => State.PressedThisFrame.Contains(key);

    public static bool WasReleasedThisFrame(Key key) => State.ReleasedThisFrame.Contains(key);

    public static KeyModifiers Modifiers =>
        (Either(Key.LeftShift, Key.RightShift) ? KeyModifiers.Shift : KeyModifiers.None)
        | (Either(Key.LeftControl, Key.RightControl) ? KeyModifiers.Control : KeyModifiers.None)
        | (Either(Key.LeftAlt, Key.RightAlt) ? KeyModifiers.Alt : KeyModifiers.None)
        | (Either(Key.LeftSuper, Key.RightSuper) ? KeyModifiers.Super : KeyModifiers.None);

    private static bool Either(Key a, Key b) => State.Held.Contains(a) || State.Held.Contains(b);

    private static void Post(KeyboardInput input)
    {
        lock (State.Gate) State.Pending.Enqueue(input);
    }

    /// <summary>
    /// Delivers what was posted. The presses and releases of a frame are those delivered since the previous
    /// frame began, so the first delivery after a frame, between frames (<paramref name="startsFrame"/> false)
    /// or at the next frame's start, forgets the last frame's.
    /// </summary>
    internal static void DispatchPending(bool startsFrame)
    {
        if (!State.DeliveredSinceFrame)
        {
            State.PressedThisFrame.Clear();
            State.ReleasedThisFrame.Clear();
        }
        State.DeliveredSinceFrame = !startsFrame;
        while (true)
        {
            KeyboardInput input;
            lock (State.Gate)
            {
                if (!State.Pending.TryDequeue(out input)) return;
            }
            Apply(input);
        }
    }

    private static void Apply(KeyboardInput input)
    {
        switch (input.Kind)
        {
            case KeyboardInputKind.Down when input.Key == Key.None:
                break;
            case KeyboardInputKind.Down when State.Held.Contains(input.Key) || input.IsRepeat:
                if (State.Held.Contains(input.Key)) Raise(State.KeyRepeated, input.Key);
                break;
            case KeyboardInputKind.Down:
                State.Held.Add(input.Key);
                State.PressedThisFrame.Add(input.Key);
                Raise(State.KeyPressed, input.Key);
                break;
            case KeyboardInputKind.Up:
                Release(input.Key);
                break;
            case KeyboardInputKind.Text:
                Raise(State.TextTyped, input.Text);
                break;
            case KeyboardInputKind.ReleaseAll:
                foreach (var key in State.Held.ToArray()) Release(key);
                break;
        }
    }

    private static void Release(Key key)
    {
        if (!State.Held.Remove(key)) return;
        State.ReleasedThisFrame.Add(key);
        Raise(State.KeyReleased, key);
    }

    private static void Raise<T>(Action<T>? handlers, T argument)
    {
        if (handlers is null) return;
        foreach (var handler in handlers.GetInvocationList().Cast<Action<T>>())
        {
            try { handler(argument); }
            catch (Exception ex) when (ex is not OutOfMemoryException)
            {
                Log.Exception(ex);
            }
        }
    }

    private static StateHolder State => EngineContext.Current.Get<StateHolder>();

    /// <summary>The module-wide state of one run, created with its context.</summary>
    private sealed class StateHolder
    {
        public readonly Lock Gate = new();
        public readonly Queue<KeyboardInput> Pending = new();
        public readonly HashSet<Key> Held = [];
        public readonly HashSet<Key> PressedThisFrame = [];
        public readonly HashSet<Key> ReleasedThisFrame = [];
        public bool DeliveredSinceFrame;
        public Action<Key>? KeyPressed;
        public Action<Key>? KeyRepeated;
        public Action<Key>? KeyReleased;
        public Action<Rune>? TextTyped;
    }
}
