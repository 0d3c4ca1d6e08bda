/*
 * Exercises opening, reading, retrying and letting go of MIDI inputs against real file-system
 * nodes. Poll looks for devices and opens them, bytes written to a pipe come back as decoded
 * messages, and connection changes are reported as lists of names. Both are passed into blocking
 * collections, so a test waits for the next item instead of sleeping. Nodes that cannot be opened
 * are tracked separately through Unopened and the log.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net.Sockets;
using Pianola.Engine.Context;
using Pianola.Engine.Input.Midi;

namespace Pianola.Engine.Tests.Input.Midi;

/// <summary>Named pipes in a temporary folder stand in for raw MIDI device nodes.</summary>
public sealed class MidiInputsTests : IDisposable
{
    /// <summary>
    /// An upper limit for a wait, not a delay: TryTake returns as soon as an item arrives.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);
    private readonly DirectoryInfo _root = Directory.CreateTempSubdirectory("pianola-midi-");
    private readonly BlockingCollection<MidiMessage> _received = [];
    private readonly BlockingCollection<string> _changes = [];
    private readonly EngineContext _context = new();
    /// <summary>
    /// Guarded by locking the list itself, both in the log handler and in Logged.
    /// </summary>
    private readonly List<string> _log = [];

    /// <summary>
    /// Subscribed in the constructor, so lines logged from the start of a test are counted.
    /// </summary>
    public MidiInputsTests() => _context.Log.MessageReceived += m => { lock (_log) _log.Add(m.Text); };

    private int Logged(string text)
    {
        lock (_log) return _log.Count(l => l.Contains(text, StringComparison.Ordinal));
    }

    /// <summary>
    /// Makes a named pipe with the mkfifo command, and fails the test at once if the command did
    /// not succeed.
    /// </summary>
    private string Fifo(string name)
    {
        var path = Path.Combine(_root.FullName, name);
        using var mkfifo = Process.Start("mkfifo", [path]);
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
        return path;
    }

    /// <summary>A socket node: open refuses it whoever asks, root included, as a device node that is no device.</summary>
    private static Socket Socket(string path)
    {
        var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        // Binding is what creates the node at the path.
        socket.Bind(new UnixDomainSocketEndPoint(path));
        return socket;
    }

    private MidiMessage Next() =>
        _received.TryTake(out var message, Patience) ? message : throw new TimeoutException("No MIDI message arrived.");

    private string NextChange() =>
        _changes.TryTake(out var names, Patience) ? names : throw new TimeoutException("The inputs did not change.");

    /// <summary>
    /// Subscribes before returning, so that changes caused by a test's first Poll or Start are
    /// caught. The names are joined with commas, so an empty list arrives as an empty string.
    /// </summary>
    private MidiInputs Inputs(MidiDeviceWatcher? watcher, params string[] paths)
    {
        var inputs = new MidiInputs(_received.Add, watcher, paths);
        inputs.ConnectedChanged += names => _changes.Add(string.Join(",", names));
        return inputs;
    }

    [Fact]
    public void A_device_plugged_in_is_opened_and_read_and_one_pulled_out_is_let_go()
    {
        // The cards folder is never created, so devices go by their node names.
        var watcher = new MidiDeviceWatcher(_root.FullName, Path.Combine(_root.FullName, "no-cards"));
        using var inputs = Inputs(watcher);
        inputs.Poll();
        Assert.Empty(inputs.Connected);

        var device = Fifo("midiC1D0");
        inputs.Poll();
        // Waits until the pipe is reported open before a writer is attached.
        Assert.Equal("midiC1D0", NextChange());
        using (var cable = new FileStream(device, FileMode.Open, FileAccess.Write))
        {
            // 90 3C 64 is note 60 on at velocity 100. F8 is a clock byte to be ignored, and 3C 00
            // reuses the 90 status with velocity 0, which reads as a release.
            cable.Write([0x90, 0x3C, 0x64, 0xF8, 0x3C, 0x00]);
            cable.Flush();
            Assert.Equal(new MidiMessage(MidiMessageKind.NoteOn, 0, 60, 100), Next());
            Assert.Equal(new MidiMessage(MidiMessageKind.NoteOff, 0, 60, 0), Next());
        }

        File.Delete(device);
        inputs.Poll();
        // The list of connected names is now empty, hence the empty string.
        Assert.Equal("", NextChange());
        Assert.Empty(inputs.Connected);
    }

    [Fact]
    public void A_device_that_will_not_open_is_tried_on_every_look_logged_once_and_opened_as_soon_as_it_can_be()
    {
        var device = Path.Combine(_root.FullName, "midiC2D0");
        var refusing = Socket(device);
        var watcher = new MidiDeviceWatcher(_root.FullName, Path.Combine(_root.FullName, "no-cards"));
        using var inputs = Inputs(watcher);
        var unopened = new BlockingCollection<int>();
        inputs.UnopenedChanged += devices => unopened.Add(devices.Count);

        // Three failed looks must produce one change event and one log line, not three.
        for (var look = 0; look < 3; look++) inputs.Poll();
        Assert.Empty(inputs.Connected);
        Assert.Equal([new UnopenedMidiDevice(device, "midiC2D0", MidiOpenFailure.Unavailable)], inputs.Unopened);
        Assert.Equal([1], unopened);
        Assert.Equal(1, Logged("midiC2D0 cannot be opened: "));
        Assert.Equal(1, Logged("(" + device + "). Trying again while it is plugged in."));

        // Pulled out and plugged in again, still refusing: news again, logged again.
        refusing.Dispose();
        File.Delete(device);
        // This look has to happen while the node is absent; it clears the failure, so that the
        // next one counts as new.
        inputs.Poll();
        Assert.Empty(inputs.Unopened);
        refusing = Socket(device);
        inputs.Poll();
        inputs.Poll();
        Assert.Equal(2, Logged("midiC2D0 cannot be opened"));

        // The cause goes while the node stays: the watcher sees nothing new, the next look opens it all the same.
        refusing.Dispose();
        File.Delete(device);
        Fifo("midiC2D0");
        // The node was swapped between two looks, so the path never seemed to leave. The opening
        // below must therefore come from retrying the unopened device, not from a new arrival.
        Assert.Empty(watcher.Poll().Added);
        inputs.Poll();
        Assert.Equal("midiC2D0", NextChange());
        Assert.Empty(inputs.Unopened);
        // One entry per change: refused, pulled out, refused again, opened.
        Assert.Equal([1, 0, 1, 0], unopened);
        using var cable = new FileStream(device, FileMode.Open, FileAccess.Write);
        cable.Write([0x90, 0x40, 0x50]);
        cable.Flush();
        Assert.Equal(new MidiMessage(MidiMessageKind.NoteOn, 0, 64, 80), Next());
        Assert.Equal(2, Logged("midiC2D0 cannot be opened"));
    }

    /// <summary>
    /// Root can open a node whatever its mode, so the refusal tested here would not occur for it.
    /// </summary>
    [UnlessRootFact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void A_device_the_user_may_not_read_says_so_and_is_opened_once_access_is_granted()
    {
        var device = Fifo("midiC0D0");
        File.SetUnixFileMode(device, UnixFileMode.None);
        var watcher = new MidiDeviceWatcher(_root.FullName, Path.Combine(_root.FullName, "no-cards"));
        using var inputs = Inputs(watcher);

        inputs.Poll();
        inputs.Poll();
        // A permission refusal is reported as NoAccess, unlike the socket node's Unavailable.
        Assert.Equal([new UnopenedMidiDevice(device, "midiC0D0", MidiOpenFailure.NoAccess)], inputs.Unopened);
        Assert.Equal(1, Logged("midiC0D0 cannot be opened"));

        // The node itself stays in place, so a plain further look has to pick up the new mode.
        File.SetUnixFileMode(device, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        inputs.Poll();
        Assert.Equal("midiC0D0", NextChange());
        Assert.Empty(inputs.Unopened);
        using var cable = new FileStream(device, FileMode.Open, FileAccess.Write);
        cable.Write([0x80, 0x30, 0x00]);
        cable.Flush();
        Assert.Equal(new MidiMessage(MidiMessageKind.NoteOff, 0, 48, 0), Next());
    }

    [Fact]
    public void A_pipe_given_by_path_outlives_its_writers_and_a_file_ends_with_its_last_byte()
    {
        var pipe = Fifo("cable");
        var file = Path.Combine(_root.FullName, "take.mid.raw");
        File.WriteAllBytes(file, [0xB0, 0x40, 0x7F]);
        // With no watcher, the inputs come from the given paths alone.
        using var inputs = Inputs(null, pipe, file);
        inputs.Start(Timeout.InfiniteTimeSpan);

        Assert.Equal(new MidiMessage(MidiMessageKind.ControlChange, 0, 64, 127), Next());
        // The first writer closes the pipe before the second opens it, so reading must continue
        // past that close. The notes are 40 and 41, on channel 1 from status 91.
        for (var writer = 0; writer < 2; writer++)
        {
            using var cable = new FileStream(pipe, FileMode.Open, FileAccess.Write);
            cable.Write([0x91, (byte)(40 + writer), 0x50]);
            cable.Flush();
            Assert.Equal(new MidiMessage(MidiMessageKind.NoteOn, 1, 40 + writer, 80), Next());
        }
        // When the finished file drops out relative to the other changes is not fixed, so changes
        // are consumed until one input is left, within the time limit.
        var deadline = Stopwatch.StartNew();
        while (inputs.Connected.Count != 1 && deadline.Elapsed < Patience) NextChange();
        Assert.Equal(["cable"], inputs.Connected);
    }

    public void Dispose()
    {
        // The inputs are declared with using inside the tests, so they are closed before the
        // folder and the collections they feed go away.
        _root.Delete(recursive: true);
        _received.Dispose();
        _changes.Dispose();
        _context.Dispose();
    }
}
