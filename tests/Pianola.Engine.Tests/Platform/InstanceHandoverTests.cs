/*
 * Tests how a second start asks the running copy, over a Unix socket in the data folder, to bring
 * its window forward. The listener, started with the folder's lock, reads one request line, runs
 * the bring-to-front task and answers only when that task has completed. Ask uses the real client,
 * while Connect, Exchange and ReadToEnd play a raw peer that can send anything. Each test has its
 * own folder, lock and context. The show count and the log can be written from other threads,
 * hence the interlocked and locked access.
 */
using System.Net.Sockets;
using System.Runtime.Versioning;
using System.Text;
using Pianola.Engine.Context;
using Pianola.Engine.Logging;
using Pianola.Engine.Platform;

namespace Pianola.Engine.Tests.Platform;

public sealed class InstanceHandoverTests : IDisposable
{
    /// <summary>Far longer than anything here takes: a wait that runs out is a failure, never the pass.</summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    /// <summary>
    /// Kept short because the tests of slow peers wait until it has run out, and far below Patience
    /// so that the two limits cannot be confused.
    /// </summary>
    private static readonly TimeSpan ReadTimeout = TimeSpan.FromMilliseconds(300);

    private readonly EngineContext _context = new();
    private readonly string _folder = Directory.CreateTempSubdirectory("pianola-handover-").FullName;
    private readonly SingleInstanceLock _lock;
    private readonly List<string> _log = [];
    private int _shows;

    public InstanceHandoverTests()
    {
        // The folder is new and belongs to this test alone, so nobody else holds its lock and the
        // result is not null.
        _lock = SingleInstanceLock.TryAcquire(_folder)!;
        // A message can arrive on a listener's thread, so the tests take the same lock when they
        // search the list.
        _context.Log.MessageReceived += m => { lock (_log) _log.Add(m.Text); };
    }

    private string SocketPath => Path.Combine(_folder, InstanceHandover.SocketName);

    public void Dispose()
    {
        _lock.Dispose();
        _context.Dispose();
        // Deleted last, once the lock taken in it has been released; the tests have disposed their
        // listeners by then.
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// The defaults fit a healthy run: a counted show, a short limit for reading, a long one for
    /// showing, and the current user as the one allowed. A null from TryStart becomes an exception,
    /// so no test goes on without a listener.
    /// </summary>
    private InstanceHandoverListener Listen(Func<Task>? bringToFront = null, uint? user = null) =>
        InstanceHandoverListener.TryStart(_lock, bringToFront ?? CountShow, ReadTimeout, Patience, user ?? PeerCredentials.EffectiveUser)
        ?? throw new InvalidOperationException("No listener.");

    /// <summary>
    /// The returned task is already complete, so the listener may answer straight after the count.
    /// </summary>
    private Task CountShow()
    {
        Interlocked.Increment(ref _shows);
        return Task.CompletedTask;
    }

    private bool Ask() => InstanceHandover.AskToShow(_folder, Patience);

    /// <summary>Sends <paramref name="bytes"/> as a peer of its own, ends its side, and returns all it got back before the listener hung up.</summary>
    private byte[] Exchange(byte[] bytes)
    {
        using var peer = Connect();
        try
        {
            peer.Send(bytes);
            // Ends only the sending side: the listener sees the end of the input, while the peer
            // can still receive an answer.
            peer.Shutdown(SocketShutdown.Send);
        }
        catch (SocketException)
        {
            // The listener stopped reading early and closed its end under the rest.
        }
        return ReadToEnd(peer);
    }

    private Socket Connect()
    {
        // The time-out turns a listener that never hangs up into a SocketException. ReadToEnd lets
        // that one through, as it swallows nothing but ConnectionReset.
        var peer = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified) { ReceiveTimeout = (int)Patience.TotalMilliseconds };
        peer.Connect(new UnixDomainSocketEndPoint(SocketPath));
        return peer;
    }

    private static byte[] ReadToEnd(Socket peer)
    {
        var got = new MemoryStream();
        var buffer = new byte[256];
        try
        {
            // Receive returns 0 once the other side has closed, so the loop gathers everything up
            // to the hang-up, however it was split.
            for (int read; (read = peer.Receive(buffer)) > 0;) got.Write(buffer, 0, read);
        }
        catch (SocketException ex) when (ex.SocketErrorCode == SocketError.ConnectionReset)
        {
            // Hung up with unread bytes: the same as no answer.
        }
        return got.ToArray();
    }

    [Fact]
    public async Task A_second_start_is_answered_once_the_window_was_brought_forward()
    {
        // The first source reports that the listener has called back; the second keeps the show
        // unfinished until the test lets it go.
        var called = new TaskCompletionSource();
        var release = new TaskCompletionSource();
        using var listener = Listen(() =>
        {
            Interlocked.Increment(ref _shows);
            called.SetResult();
            return release.Task;
        });
        // Ask blocks until it has its result, so it runs on another thread while the test holds
        // back the show.
        var asked = Task.Run(Ask);
        await called.Task.WaitAsync(Patience);
        // No answer while the main loop has not yet done its part.
        await Task.WhenAny(asked, Task.Delay(ReadTimeout));
        // The wait before this gave a premature answer 300 milliseconds to turn up; if one had
        // come, the task would be complete.
        Assert.False(asked.IsCompleted);
        release.SetResult();
        Assert.True(await asked.WaitAsync(Patience));
        Assert.Equal(1, Volatile.Read(ref _shows));
    }

    [Fact]
    [SupportedOSPlatform("linux")]
    public void The_socket_is_the_users_alone_and_is_gone_when_the_listener_stops()
    {
        // Not in a using, because the test stops the listener midway to see the socket file
        // disappear.
        var listener = Listen();
        // Read and write for the owner and nothing for group or others, which is mode 600.
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(SocketPath));
        Assert.True(Ask());
        listener.Dispose();
        Assert.False(File.Exists(SocketPath));
        Assert.False(Ask());
    }

    /// <summary>
    /// Each case has a label for the failure message and the bytes to send. "shown" and "show me"
    /// both begin with the request, so they catch a comparison of the beginning only. The last case
    /// sends 1,048,576 bytes without a line end, so a listener that waited for one would have to
    /// take them all in.
    /// </summary>
    public static TheoryData<string, byte[]> Refused => new()
    {
        { "another word", "hello\n"u8.ToArray() },
        { "the request in capitals", "SHOW\n"u8.ToArray() },
        { "the request with more on its line", "show me\n"u8.ToArray() },
        { "the answer sent back", "shown\n"u8.ToArray() },
        { "nothing at all", [] },
        { "an empty line", "\n"u8.ToArray() },
        { "binary", [0, 0xFF, 0x80, (byte)'\n'] },
        { "a request after 100 spaces", Encoding.ASCII.GetBytes(new string(' ', 100) + "show\n") },
        { "a megabyte with no line end", Enumerable.Repeat((byte)'s', 1 << 20).ToArray() },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void Anything_but_the_request_is_dropped_unanswered_and_the_next_start_is_still_heard(string what, byte[] sent)
    {
        using var listener = Listen();
        // An empty result covers both an orderly close and a reset. The Ask that follows proves
        // the listener is still serving, and the final count of 1 that it alone caused a show.
        Assert.True(Exchange(sent).Length == 0, $"{what} was answered");
        Assert.Equal(0, Volatile.Read(ref _shows));
        Assert.True(Ask(), $"no answer after {what}");
        Assert.Equal(1, Volatile.Read(ref _shows));
    }

    /// <summary>
    /// What follows the first line end is ignored, so the third case counts as a single request and
    /// gets a single answer.
    /// </summary>
    [Theory]
    [InlineData("show\n")]
    [InlineData("show")]
    [InlineData("show\nand a second line")]
    public void The_request_ends_at_its_line_end_or_at_the_end_of_what_was_sent(string sent)
    {
        using var listener = Listen();
        Assert.Equal("shown\n"u8.ToArray(), Exchange(Encoding.ASCII.GetBytes(sent)));
        Assert.Equal(1, Volatile.Read(ref _shows));
    }

    [Fact]
    public async Task A_peer_that_sends_part_of_the_request_and_waits_is_dropped_and_the_next_one_is_served()
    {
        using var listener = Listen();
        using var slow = Connect();
        // The sending side stays open after two bytes, so the listener sees neither a line end nor
        // an end of input and only its read time-out can end the exchange.
        slow.Send("sh"u8);
        // Asked while the slow peer is still connected, so the answer shows that one stalled peer
        // does not shut out the next.
        var asked = Task.Run(Ask);
        Assert.Empty(ReadToEnd(slow));
        Assert.True(await asked.WaitAsync(Patience));
        Assert.Equal(1, Volatile.Read(ref _shows));
    }

    [Fact]
    public void A_peer_that_sends_the_request_a_byte_at_a_time_past_the_time_out_is_dropped()
    {
        using var listener = Listen();
        using var slow = Connect();
        // Each byte on its own comes well within the time-out; the whole line does not.
        var pause = ReadTimeout / 3;
        try
        {
            // Five bytes 100 milliseconds apart put the line end at about 400, past the limit of
            // 300. The limit therefore has to cover the whole line; if each byte started it anew,
            // this request would be answered.
            foreach (var b in "show\n"u8.ToArray())
            {
                slow.Send([b]);
                Thread.Sleep(pause);
            }
        }
        catch (SocketException)
        {
            // Dropped before the last byte went.
        }
        Assert.Empty(ReadToEnd(slow));
        Assert.Equal(0, Volatile.Read(ref _shows));
    }

    [Fact]
    public void A_peer_of_another_user_is_not_heard()
    {
        // The test cannot connect as somebody else, so the listener is told to expect a user id
        // one higher, which makes the test's own connection the foreign one.
        using var listener = Listen(user: PeerCredentials.EffectiveUser + 1);
        Assert.False(Ask());
        Assert.Equal(0, Volatile.Read(ref _shows));
        lock (_log) Assert.Contains(_log, l => l.Contains("from another user", StringComparison.Ordinal));
    }

    [Fact]
    public void A_window_the_main_loop_does_not_bring_forward_in_time_gets_no_answer()
    {
        // The task never completes, like a main loop that is stuck. The limit for showing is cut
        // to 300 milliseconds, so the listener gives up long before the 20 seconds the asker would
        // wait.
        using var listener = InstanceHandoverListener.TryStart(_lock, () => new TaskCompletionSource().Task, ReadTimeout, ReadTimeout, PeerCredentials.EffectiveUser)!;
        Assert.False(Ask());
    }

    [Fact]
    public void The_socket_a_killed_copy_left_behind_is_replaced_by_the_next_holder_of_the_lock()
    {
        // A closed socket takes its file along; one moved away from under it stays, as a killed copy's does.
        var elsewhere = Path.Combine(_folder, "elsewhere.sock");
        using (var killed = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified))
        {
            killed.Bind(new UnixDomainSocketEndPoint(elsewhere));
            killed.Listen(1);
            File.Move(elsewhere, SocketPath);
        }
        Assert.True(File.Exists(SocketPath));
        // The file exists but nobody listens behind it, so asking has to give false just as it
        // does with no file.
        Assert.False(Ask());

        // The stale file would block a new bind to the same path; starting with the folder's lock
        // in hand, the listener replaces it.
        using var listener = Listen();
        Assert.True(Ask());
        Assert.Equal(1, Volatile.Read(ref _shows));
    }

    [Fact]
    public void Without_a_running_copy_a_second_start_hears_nothing()
    {
        Assert.False(Ask());
        // Asking must leave no socket file behind, as that is for a listener to make.
        Assert.False(File.Exists(SocketPath));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_folder_where_no_socket_can_be_made_leaves_the_app_running_without_one(bool pathTooLong)
    {
        // A socket's path has room for about a hundred bytes; a data folder's path may well be longer.
        var folder = pathTooLong ? Directory.CreateDirectory(Path.Combine(_folder, new string('d', 120))).FullName : _folder;
        // In the short-path case a directory already stands where the socket should go, so the
        // socket cannot be made there.
        if (!pathTooLong) Directory.CreateDirectory(SocketPath);
        // The listener is given no folder, only the lock, so the long path needs a lock of its
        // own. In the other case this is null, which using passes over, and the test's own lock
        // serves.
        using var held = pathTooLong ? SingleInstanceLock.TryAcquire(folder)! : null;
        // Failure to make the socket comes back as null and a log line, not as an exception, so a
        // start can go on without the handover.
        Assert.Null(InstanceHandoverListener.TryStart(held ?? _lock, CountShow));
        Assert.False(InstanceHandover.AskToShow(folder, Patience));
        lock (_log) Assert.Contains(_log, l => l.Contains("cannot bring this window to the front", StringComparison.Ordinal));
    }
}
