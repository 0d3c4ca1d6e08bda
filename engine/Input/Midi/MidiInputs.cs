using Pianola.Engine.Logging;

namespace Pianola.Engine.Input.Midi;

/// <summary>
/// Every MIDI input of the program: the raw devices a <see cref="MidiDeviceWatcher"/> finds (at start and as
/// they are plugged in and out) and the fixed paths given on the command line. Each gets a
/// <see cref="MidiInputReader"/>; their messages go to one <c>deliver</c> callback, on the readers' threads.
/// </summary>
public sealed class MidiInputs : IDisposable
{
    private readonly Action<MidiMessage> _deliver;
    private readonly MidiDeviceWatcher? _watcher;
    private readonly string[] _fixedPaths;
    private readonly Lock _gate = new();
    private readonly List<MidiInputReader> _readers = [];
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

    /// <summary>Names of the inputs open now, in the order they were opened.</summary>
    public IReadOnlyList<string> Connected
    {
        get { lock (_gate) return [.. _readers.Select(r => r.Name)]; }
    }

    /// <summary>
    /// Opens the fixed paths and the devices there are now, then looks for devices every
    /// <paramref name="interval"/> on a thread of its own.
    /// </summary>
    public void Start(TimeSpan interval)
    {
        if (_pollThread is not null) throw new InvalidOperationException("The inputs are already started.");
        foreach (var path in _fixedPaths) Open(path, System.IO.Path.GetFileName(path), isDevice: false);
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

    /// <summary>One look at the device folder: opens the new devices and lets go of those that went.</summary>
    public void Poll()
    {
        if (_watcher is null) return;
        var (added, removed) = _watcher.Poll();
        foreach (var path in removed)
        {
            MidiInputReader? reader;
            lock (_gate) reader = _readers.Find(r => r.Path == path);
            if (reader is not null) Close(reader, "unplugged");
        }
        foreach (var path in added) Open(path, _watcher.Describe(path), isDevice: true);
    }

    private void Open(string path, string name, bool isDevice)
    {
        var reader = new MidiInputReader(path, name, _deliver, isDevice);
        lock (_gate)
        {
            if (_disposed) return;
            _readers.Add(reader);
        }
        reader.Ended += (r, reason) => Close(r, reason);
        Log.Info($"MIDI: {name} connected ({path}).");
        reader.Start();
        RaiseChanged();
    }

    private void Close(MidiInputReader reader, string reason)
    {
        lock (_gate)
        {
            if (!_readers.Remove(reader)) return;
        }
        reader.Dispose();
        Log.Info($"MIDI: {reader.Name} {reason}.");
        RaiseChanged();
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
