using Pianola.Engine.Logging;

namespace Pianola.Engine.Input.Midi;

/// <summary>
/// Reads one MIDI byte stream (a raw device, a named pipe, a file) on a thread of its own, decodes it and
/// hands every message to <c>deliver</c> on that thread the moment its last byte arrives. A file ends with
/// its last byte; a device ends when it is unplugged (its read fails).
/// <para>
/// A path that is not a device (<c>--midi-in</c>: a named pipe or a file) is opened for reading and
/// writing when it lets us, though we never write. A pipe opened so always has a writer, so it never
/// reaches end of stream while virtual cables come and go, and a cable that connects is never turned away
/// (reopening after each writer would lose one that connected in between).
/// </para>
/// </summary>
/// <remarks>
/// The read blocks in the kernel. <see cref="Dispose"/> closes the stream and lets the thread end with the
/// next byte or end of stream; the thread is a background one, so a quiet pipe never holds the program open.
/// </remarks>
public sealed class MidiInputReader : IDisposable
{
    /// <summary>Pause before opening again a stream that ended without a byte, so a dead device cannot spin the thread.</summary>
    private static readonly TimeSpan IdleReopenDelay = TimeSpan.FromMilliseconds(200);

    private readonly Action<MidiMessage> _deliver;
    private readonly Lock _gate = new();
    private readonly ManualResetEventSlim _stopped = new(false);
    private Thread? _thread;
    private FileStream? _stream;
    private FileStream? _first;
    private volatile bool _stopping;
    private long _bytes;

    public MidiInputReader(string path, string name, Action<MidiMessage> deliver, bool isDevice)
    {
        IsDevice = isDevice;
        ArgumentException.ThrowIfNullOrEmpty(path);
        Path = path;
        Name = name;
        _deliver = deliver ?? throw new ArgumentNullException(nameof(deliver));
    }

    public string Path { get; }

    /// <summary>A raw device node (opened for reading only) rather than a pipe or file.</summary>
    public bool IsDevice { get; }

    /// <summary>What the user is shown for this input.</summary>
    public string Name { get; }

    /// <summary>Called on the reader's thread once it has stopped for good, with the reason.</summary>
    public event Action<MidiInputReader, string>? Ended;

    public long BytesRead => Interlocked.Read(ref _bytes);

    /// <summary>Why the device could not be opened, when that is how the reader ended; else null.</summary>
    public MidiOpenFailure? OpenFailure { get; private set; }

    public bool IsRunning => _thread is not null && !_stopped.IsSet;

    public void Start() => Start(null);

    /// <summary>Starts reading, from <paramref name="opened"/> first when the owner has opened the stream already.</summary>
    public void Start(FileStream? opened)
    {
        if (_thread is not null) throw new InvalidOperationException("The reader is already running.");
        _first = opened;
        _thread = new Thread(Run) { IsBackground = true, Name = "MIDI in " + Name, Priority = ThreadPriority.AboveNormal };
        _thread.Start();
    }

    /// <summary>Waits until the reader has stopped (a file read to its end, a device gone); false on time-out.</summary>
    public bool WaitUntilEnded(TimeSpan timeout) => _stopped.Wait(timeout);

    private void Run()
    {
        var reason = "stopped";
        try
        {
            reason = ReadUntilEnd();
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            reason = ex.Message;
            if (!_stopping) Log.Exception(ex);
        }
        finally
        {
            Interlocked.Exchange(ref _first, null)?.Dispose();
            _stopped.Set();
            Ended?.Invoke(this, reason);
        }
    }

    private string ReadUntilEnd()
    {
        var decoder = new MidiDecoder();
        var buffer = new byte[512];
        var messages = new MidiMessage[buffer.Length];
        while (!_stopping)
        {
            FileStream stream;
            try
            {
                stream = Interlocked.Exchange(ref _first, null) ?? Open();
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                OpenFailure = ex is MidiOpenException refused ? refused.Failure : MidiOpenFailure.Unavailable;
                return "cannot be opened: " + ex.Message;
            }
            lock (_gate)
            {
                if (_stopping)
                {
                    stream.Dispose();
                    break;
                }
                _stream = stream;
            }
            long got = 0;
            var wholeFile = stream.CanSeek;
            try
            {
                for (var n = stream.Read(buffer); n > 0; n = stream.Read(buffer))
                {
                    got += n;
                    Interlocked.Add(ref _bytes, n);
                    var count = decoder.Decode(buffer.AsSpan(0, n), messages);
                    for (var i = 0; i < count; i++) _deliver(messages[i]);
                }
            }
            catch (Exception ex) when (ex is IOException or ObjectDisposedException)
            {
                return _stopping ? "stopped" : "disconnected: " + ex.Message;
            }
            finally
            {
                lock (_gate) _stream = null;
                stream.Dispose();
            }
            // A plain file has been read whole; a pipe or device waits for what comes next.
            if (wholeFile) return "end of file";
            decoder.Reset();
            if (got == 0) Thread.Sleep(IdleReopenDelay);
        }
        return "stopped";
    }

    private FileStream Open()
    {
        // No buffer of our own: each read returns what the device has, as soon as it has it.
        if (IsDevice) return MidiDeviceFile.Open(Path);
        try { return new FileStream(Path, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite, bufferSize: 0); }
        catch (UnauthorizedAccessException) { }
        return new FileStream(Path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 0);
    }

    public void Dispose()
    {
        _stopping = true;
        lock (_gate) _stream?.Dispose();
        // A stream handed over but never taken up is closed here, as the thread never will.
        if (_thread is null) Interlocked.Exchange(ref _first, null)?.Dispose();
    }
}
