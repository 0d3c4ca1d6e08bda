using Pianola.Engine.Logging;

namespace Pianola.Engine.Input.Midi;

/// <summary>
/// Every MIDI input of the program: the raw devices a <see cref="MidiDeviceWatcher"/> finds (at start and as
/// they are plugged in and out) and the fixed paths given on the command line. Each gets a
/// <see cref="MidiInputReader"/>; their messages go to one <c>deliver</c> callback, on the readers' threads.
/// <para>
/// A device that is plugged in but refuses to open (the user is not yet in the <c>audio</c> group, another
/// program holds it) stays in <see cref="Unopened"/> and is tried again on every look, so it is picked up
/// the moment it can be, without a replug. Its failure is logged once per reason, not on every try.
/// </para>
/// </summary>
public sealed class MidiInputs : IDisposable
{
    private readonly Action<MidiMessage> _deliver;
    private readonly MidiDeviceWatcher? _watcher;
    private readonly string[] _fixedPaths;
    private readonly Lock _gate = new();
    private readonly List<MidiInputReader> _readers = [];
    private readonly List<UnopenedMidiDevice> _unopened = [];
    private readonly ManualResetEventSlim _stop = new(false);
    private Thread? _pollThread;
    private bool _disposed;

    public MidiInputs(Action<MidiMessage> deliver, MidiDeviceWatcher? watcher, IEnumerable<string> fixedPaths)
    {
        _deliver = deliver ?? throw new ArgumentNullException(nameof(deliver));
        _watcher = watcher;
        _fixedPaths = [.. fixedPaths];
    }

    /// <summary>Raised on whichever thread noticed, with the names of the inputs open now.</summary>
    public event Action<IReadOnlyList<string>>? ConnectedChanged;

    /// <summary>Raised on whichever thread noticed, with the devices that are plugged in but could not be opened.</summary>
    public event Action<IReadOnlyList<UnopenedMidiDevice>>? UnopenedChanged;

    /// <summary>Names of the inputs open now, in the order they were opened.</summary>
    public IReadOnlyList<string> Connected
    {
        get { lock (_gate) return [.. _readers.Select(r => r.Name)]; }
    }

    /// <summary>The devices plugged in that failed to open at their latest try, in the order they failed first.</summary>
    public IReadOnlyList<UnopenedMidiDevice> Unopened
    {
        get { lock (_gate) return [.. _unopened]; }
    }

    /// <summary>
    /// Opens the fixed paths and the devices there are now, then looks for devices every
    /// <paramref name="interval"/> on a thread of its own.
    /// </summary>
    public void Start(TimeSpan interval)
    {
        if (_pollThread is not null) throw new InvalidOperationException("The inputs are already started.");
        foreach (var path in _fixedPaths) Open(path, System.IO.Path.GetFileName(path), isDevice: false, opened: null);
        Poll();
        if (_watcher is null) return;
        _pollThread = new Thread(() =>
        {
            while (!_stop.Wait(interval))
            {
                try { Poll(); }
                catch (Exception ex) when (ex is not OutOfMemoryException) { Log.Exception(ex); }
            }
        })
        { IsBackground = true, Name = "MIDI devices" };
        _pollThread.Start();
    }

    /// <summary>
    /// One look at the device folder: lets go of the devices that went, tries again those that would not open,
    /// and opens the new ones.
    /// </summary>
    public void Poll()
    {
        if (_watcher is null) return;
        var (added, removed) = _watcher.Poll();
        foreach (var path in removed)
        {
            MidiInputReader? reader;
            lock (_gate) reader = _readers.Find(r => r.Path == path);
            if (reader is not null) Close(reader, "unplugged");
            Forget(path);
        }
        UnopenedMidiDevice[] retry;
        lock (_gate) retry = [.. _unopened];
        foreach (var device in retry) OpenDevice(device.Path, device.Name);
        foreach (var path in added) OpenDevice(path, _watcher.Describe(path));
    }

    /// <summary>
    /// Opens a device here rather than on its reader's thread, so a refusal is known before the poll returns
    /// and the device is only called connected once it really is open.
    /// </summary>
    private void OpenDevice(string path, string name)
    {
        FileStream stream;
        try
        {
            stream = MidiDeviceFile.Open(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            NoteUnopened(path, name, ex is MidiOpenException refused ? refused.Failure : MidiOpenFailure.Unavailable, "cannot be opened: " + ex.Message);
            return;
        }
        // Connected first, so the strip never shows a frame of "none" between the reason and the name.
        Open(path, name, isDevice: true, stream);
        Forget(path);
    }

    private void NoteUnopened(string path, string name, MidiOpenFailure failure, string what)
    {
        bool changed;
        lock (_gate)
        {
            if (_disposed) return;
            var index = _unopened.FindIndex(d => d.Path == path);
            changed = index < 0 || _unopened[index].Failure != failure;
            var device = new UnopenedMidiDevice(path, name, failure);
            if (index < 0) _unopened.Add(device);
            else _unopened[index] = device;
        }
        // A failure is told once, and again only when its reason changes or the device comes back after an unplug.
        if (changed) Log.Info($"MIDI: {name} {what} ({path}). Trying again while it is plugged in.");
        if (changed) RaiseUnopenedChanged();
    }

    /// <summary>A device unplugged or opened at last: neither tried again nor shown, and a later failure is news again.</summary>
    private void Forget(string path)
    {
        bool removed;
        lock (_gate)
        {
            removed = _unopened.RemoveAll(d => d.Path == path) > 0;
        }
        if (removed) RaiseUnopenedChanged();
    }

    private void Open(string path, string name, bool isDevice, FileStream? opened)
    {
        var reader = new MidiInputReader(path, name, _deliver, isDevice);
        lock (_gate)
        {
            if (_disposed)
            {
                opened?.Dispose();
                return;
            }
            _readers.Add(reader);
        }
        reader.Ended += (r, reason) => Close(r, reason);
        Log.Info($"MIDI: {name} connected ({path}).");
        reader.Start(opened);
        RaiseChanged();
    }

    private void Close(MidiInputReader reader, string reason)
    {
        lock (_gate)
        {
            if (!_readers.Remove(reader)) return;
        }
        reader.Dispose();
        // A device whose node is still there (its permission taken away, its read failing) waits to be
        // opened again on the next look instead of being lost until it is plugged in anew.
        if (reader.IsDevice && reason != "unplugged" && _watcher is not null && _watcher.Devices.Contains(reader.Path))
        {
            RaiseChanged();
            NoteUnopened(reader.Path, reader.Name, reader.OpenFailure ?? MidiOpenFailure.Unavailable, reason);
            return;
        }
        Log.Info($"MIDI: {reader.Name} {reason}.");
        RaiseChanged();
    }

    private void RaiseUnopenedChanged()
    {
        var devices = Unopened;
        try { UnopenedChanged?.Invoke(devices); }
        catch (Exception ex) when (ex is not OutOfMemoryException) { Log.Exception(ex); }
    }

    private void RaiseChanged()
    {
        var names = Connected;
        try { ConnectedChanged?.Invoke(names); }
        catch (Exception ex) when (ex is not OutOfMemoryException) { Log.Exception(ex); }
    }

    public void Dispose()
    {
        MidiInputReader[] readers;
        lock (_gate)
        {
            if (_disposed) return;
            _disposed = true;
            readers = [.. _readers];
            _readers.Clear();
        }
        _stop.Set();
        _pollThread?.Join();
        foreach (var reader in readers) reader.Dispose();
    }
}
