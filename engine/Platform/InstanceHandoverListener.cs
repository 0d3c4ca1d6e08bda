using System.Diagnostics;
using System.Net.Sockets;
using Pianola.Engine.Logging;

namespace Pianola.Engine.Platform;

/// <summary>
/// The running copy's side of <see cref="InstanceHandover"/>: a socket in the data folder, made only by the
/// holder of the folder's lock and open to its user alone, heard on a thread of its own. Peers are served one
/// at a time; each has a short while to send its line, and anything but the one request (another user, other
/// text, too long, too slow) is dropped without an answer. The window is brought forward by the caller's
/// <c>bringToFront</c>, which hands the work to the main loop and says when it is done.
/// </summary>
public sealed class InstanceHandoverListener : IDisposable
{
    private static readonly TimeSpan DefaultReadTimeout = TimeSpan.FromSeconds(1);
    private static readonly TimeSpan DefaultShowTimeout = TimeSpan.FromSeconds(2);

    private readonly Socket _socket;
    private readonly string _path;
    private readonly Func<Task> _bringToFront;
    private readonly TimeSpan _readTimeout;
    private readonly TimeSpan _showTimeout;
    private readonly uint _user;
    private readonly CancellationTokenSource _stopping = new();
    private readonly Thread _thread;
    private Socket? _peer;

    private InstanceHandoverListener(Socket socket, string path, Func<Task> bringToFront, TimeSpan readTimeout, TimeSpan showTimeout, uint user)
    {
        _socket = socket;
        _path = path;
        _bringToFront = bringToFront;
        _readTimeout = readTimeout;
        _showTimeout = showTimeout;
        _user = user;
        _thread = new Thread(Serve) { IsBackground = true, Name = "Second-start listener" };
        _thread.Start();
    }

    /// <summary>
    /// Listens in the folder <paramref name="held"/> locks, or null (with a warning in the log) where no socket
    /// can be made there (the app then runs on, and a second start ends with a message alone, as it did before).
    /// </summary>
    public static InstanceHandoverListener? TryStart(SingleInstanceLock held, Func<Task> bringToFront) =>
        TryStart(held, bringToFront, DefaultReadTimeout, DefaultShowTimeout, PeerCredentials.EffectiveUser);

    internal static InstanceHandoverListener? TryStart(SingleInstanceLock held, Func<Task> bringToFront, TimeSpan readTimeout, TimeSpan showTimeout, uint user)
    {
        ArgumentNullException.ThrowIfNull(held);
        ArgumentNullException.ThrowIfNull(bringToFront);
        if (OperatingSystem.IsWindows()) return null;
        var path = Path.Combine(held.Folder, InstanceHandover.SocketName);
        var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        var bound = false;
        try
        {
            // A file already here was left by a copy that was killed: only the lock's holder listens here, and that is us.
            File.Delete(path);
            socket.Bind(new UnixDomainSocketEndPoint(path));
            bound = true;
            // Nobody can connect before Listen, so from the first connection on the socket is the user's alone.
            File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            socket.Listen(4);
            return new InstanceHandoverListener(socket, path, bringToFront, readTimeout, showTimeout, user);
        }
        catch (Exception ex) when (ex is IOException or SocketException or UnauthorizedAccessException or ArgumentException)
        {
            socket.Dispose();
            if (bound) TryDelete(path);
            Log.Warning($"A second start cannot bring this window to the front: no socket at {path} ({ex.Message}).");
            return null;
        }
    }

    private void Serve()
    {
        while (!_stopping.IsCancellationRequested)
        {
            Socket peer;
            try
            {
                peer = _socket.Accept();
            }
            catch (SocketException ex) when (ex.SocketErrorCode is SocketError.ConnectionAborted or SocketError.ConnectionReset or SocketError.Interrupted)
            {
                continue;
            }
            catch (Exception ex) when (ex is SocketException or ObjectDisposedException)
            {
                if (!_stopping.IsCancellationRequested) Log.Warning($"Second starts are no longer heard: {ex.Message}");
                return;
            }
            using (peer)
            {
                Volatile.Write(ref _peer, peer);
                try
                {
                    Answer(peer);
                }
                catch (Exception ex) when (ex is SocketException or ObjectDisposedException)
                {
                    // The peer went away, or the app is quitting: nothing to answer.
                }
                Volatile.Write(ref _peer, null);
            }
        }
    }

    private void Answer(Socket peer)
    {
        if (!PeerCredentials.IsUser(peer, _user))
        {
            Log.Warning($"Ignored a connection to {InstanceHandover.SocketName} from another user.");
            return;
        }
        if (!ReadRequest(peer))
        {
            Log.Info($"Ignored a message on {InstanceHandover.SocketName} that is not a request to show the window.");
            return;
        }
        if (!Shown()) return;
        peer.SendTimeout = (int)_readTimeout.TotalMilliseconds;
        peer.Send(InstanceHandover.AnswerLine);
    }

    /// <summary>
    /// True when the peer's first line (or all it sent, up to the end of its stream) is the request; the whole
    /// of it must come within the read time-out, so a peer sending a byte now and then is dropped as well.
    /// </summary>
    private bool ReadRequest(Socket peer)
    {
        var line = new byte[InstanceHandover.MaxRequestBytes];
        var filled = 0;
        var deadline = Stopwatch.GetTimestamp() + (long)(_readTimeout.TotalSeconds * Stopwatch.Frequency);
        while (filled < line.Length)
        {
            var left = (deadline - Stopwatch.GetTimestamp()) * 1000 / Stopwatch.Frequency;
            if (left <= 0) return false;
            peer.ReceiveTimeout = (int)left;
            int read;
            try
            {
                read = peer.Receive(line, filled, line.Length - filled, SocketFlags.None);
            }
            catch (SocketException ex) when (ex.SocketErrorCode is SocketError.TimedOut or SocketError.WouldBlock)
            {
                return false;
            }
            if (read == 0) return InstanceHandover.Request.SequenceEqual(line.AsSpan(0, filled));
            var end = Array.IndexOf(line, (byte)'\n', filled, read);
            filled += read;
            if (end >= 0) return InstanceHandover.Request.SequenceEqual(line.AsSpan(0, end));
        }
        return false;
    }

    /// <summary>Has the window brought forward; false when that failed or the main loop did not get to it in time.</summary>
    private bool Shown()
    {
        Task shown;
        try
        {
            shown = _bringToFront();
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            Log.Exception(ex);
            return false;
        }
        try
        {
            return shown.Wait(_showTimeout, _stopping.Token);
        }
        catch (OperationCanceledException)
        {
            return false;
        }
        catch (AggregateException ex)
        {
            Log.Warning($"A second start could not bring this window to the front: {ex.InnerException?.Message}");
            return false;
        }
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>Stops listening and removes the socket's file, while the lock is still held.</summary>
    public void Dispose()
    {
        if (_stopping.IsCancellationRequested) return;
        _stopping.Cancel();
        _socket.Dispose();
        // A peer being read from is cut off, so quitting never waits out its time-out.
        Volatile.Read(ref _peer)?.Dispose();
        _thread.Join();
        TryDelete(_path);
        _stopping.Dispose();
    }
}
