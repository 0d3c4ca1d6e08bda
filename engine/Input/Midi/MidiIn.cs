using Pianola.Engine.Context;
using Pianola.Engine.Logging;

namespace Pianola.Engine.Input.Midi;

/// <summary>
/// MIDI input as the app sees it. Reader threads post what they decode; the messages are raised at the
/// start of the next frame (from <see cref="MidiInSystem"/>), on the main loop, in the order they came.
/// </summary>
public static class MidiIn
{
    /// <summary>A channel message from any input.</summary>
    public static event Action<MidiMessage>? MessageReceived
    {
        add => State.MessageReceived += value;
        remove => State.MessageReceived -= value;
    }

    /// <summary>The set of connected inputs, or of devices that would not open, changed; see <see cref="Inputs"/> and <see cref="Unopened"/>.</summary>
    public static event Action? InputsChanged
    {
        add => State.InputsChanged += value;
        remove => State.InputsChanged -= value;
    }

    /// <summary>Names of the connected inputs, as of the latest frame.</summary>
    public static IReadOnlyList<string> Inputs => State.Inputs;

    /// <summary>Devices plugged in that could not be opened (and are being tried again), as of the latest frame.</summary>
    public static IReadOnlyList<UnopenedMidiDevice> Unopened => State.Unopened;

    /// <summary>From any thread: a message to raise at the next frame.</summary>
    public static void Post(MidiMessage message) => State.Post(message);

    /// <summary>From any thread: the inputs connected now.</summary>
    public static void PostInputs(IReadOnlyList<string> names) => State.PostInputs([.. names]);

    /// <summary>From any thread: the devices that cannot be opened now.</summary>
    public static void PostUnopened(IReadOnlyList<UnopenedMidiDevice> devices) => State.PostUnopened([.. devices]);

    /// <summary>
    /// The sink a reader thread hands its messages to. Taken once on the thread that set the inputs up, so
    /// the reader's thread never has to find the run it belongs to.
    /// </summary>
    public static Action<MidiMessage> Sink
    {
        get
        {
            var state = State;
            return state.Post;
        }
    }

    /// <summary>Like <see cref="Sink"/>, for the list of connected inputs.</summary>
    public static Action<IReadOnlyList<string>> InputsSink
    {
        get
        {
            var state = State;
            return names => state.PostInputs([.. names]);
        }
    }

    /// <summary>Like <see cref="Sink"/>, for the devices that cannot be opened.</summary>
    public static Action<IReadOnlyList<UnopenedMidiDevice>> UnopenedSink
    {
        get
        {
            var state = State;
            return devices => state.PostUnopened([.. devices]);
        }
    }

    internal static void DispatchPending() => State.Dispatch();

    private static StateHolder State => EngineContext.Current.Get<StateHolder>();

    /// <summary>The module-wide state of one run, created with its context.</summary>
    private sealed class StateHolder
    {
        private readonly Lock _gate = new();
        private Queue<MidiMessage> _pending = new();
        private Queue<MidiMessage> _draining = new();
        private string[]? _pendingInputs;
        private UnopenedMidiDevice[]? _pendingUnopened;

        public Action<MidiMessage>? MessageReceived;
        public Action? InputsChanged;
        public IReadOnlyList<string> Inputs { get; private set; } = [];
        public IReadOnlyList<UnopenedMidiDevice> Unopened { get; private set; } = [];

        public void Post(MidiMessage message)
        {
            lock (_gate) _pending.Enqueue(message);
        }

        public void PostInputs(string[] names)
        {
            lock (_gate) _pendingInputs = names;
        }

        public void PostUnopened(UnopenedMidiDevice[] devices)
        {
            lock (_gate) _pendingUnopened = devices;
        }

        public void Dispatch()
        {
            string[]? inputs;
            UnopenedMidiDevice[]? unopened;
            lock (_gate)
            {
                (_pending, _draining) = (_draining, _pending);
                inputs = _pendingInputs;
                _pendingInputs = null;
                unopened = _pendingUnopened;
                _pendingUnopened = null;
            }
            if (inputs is not null) Inputs = inputs;
            if (unopened is not null) Unopened = unopened;
            if (inputs is not null || unopened is not null) Raise(InputsChanged);
            while (_draining.TryDequeue(out var message)) Raise(MessageReceived, message);
        }

        private static void Raise(Action? handlers)
        {
            if (handlers is null) return;
            foreach (var handler in handlers.GetInvocationList().Cast<Action>())
            {
                try { handler(); }
                catch (Exception ex) when (ex is not OutOfMemoryException) { Log.Exception(ex); }
            }
        }

        private static void Raise(Action<MidiMessage>? handlers, MidiMessage message)
        {
            if (handlers is null) return;
            // Walked in place: a message comes with every key a player strikes, and a copied list per message is garbage.
            foreach (var handler in Delegate.EnumerateInvocationList(handlers))
            {
                try { handler(message); }
                catch (Exception ex) when (ex is not OutOfMemoryException) { Log.Exception(ex); }
            }
        }
    }
}
