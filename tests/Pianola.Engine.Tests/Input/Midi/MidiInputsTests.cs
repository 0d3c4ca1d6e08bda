using System.Collections.Concurrent;
using System.Diagnostics;
using Pianola.Engine.Input.Midi;

namespace Pianola.Engine.Tests.Input.Midi;

/// <summary>Named pipes in a temporary folder stand in for raw MIDI device nodes.</summary>
public sealed class MidiInputsTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);
    private readonly DirectoryInfo _root = Directory.CreateTempSubdirectory("pianola-midi-");
    private readonly BlockingCollection<MidiMessage> _received = [];
    private readonly BlockingCollection<string> _changes = [];

    private string Fifo(string name)
    {
        var path = Path.Combine(_root.FullName, name);
        using var mkfifo = Process.Start("mkfifo", [path]);
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
        return path;
    }

    private MidiMessage Next() =>
        _received.TryTake(out var message, Patience) ? message : throw new TimeoutException("No MIDI message arrived.");

    private string NextChange() =>
        _changes.TryTake(out var names, Patience) ? names : throw new TimeoutException("The inputs did not change.");

    private MidiInputs Inputs(MidiDeviceWatcher? watcher, params string[] paths)
    {
        var inputs = new MidiInputs(_received.Add, watcher, paths);
        inputs.ConnectedChanged += names => _changes.Add(string.Join(",", names));
        return inputs;
    }

    [Fact]
    public void A_device_plugged_in_is_opened_and_read_and_one_pulled_out_is_let_go()
    {
        var watcher = new MidiDeviceWatcher(_root.FullName, Path.Combine(_root.FullName, "no-cards"));
        using var inputs = Inputs(watcher);
        inputs.Poll();
        Assert.Empty(inputs.Connected);

        var device = Fifo("midiC1D0");
        inputs.Poll();
        Assert.Equal("midiC1D0", NextChange());
        using (var cable = new FileStream(device, FileMode.Open, FileAccess.Write))
        {
            cable.Write([0x90, 0x3C, 0x64, 0xF8, 0x3C, 0x00]);
            cable.Flush();
            Assert.Equal(new MidiMessage(MidiMessageKind.NoteOn, 0, 60, 100), Next());
            Assert.Equal(new MidiMessage(MidiMessageKind.NoteOff, 0, 60, 0), Next());
        }

        File.Delete(device);
        inputs.Poll();
        Assert.Equal("", NextChange());
        Assert.Empty(inputs.Connected);
    }

    [Fact]
    public void A_pipe_given_by_path_outlives_its_writers_and_a_file_ends_with_its_last_byte()
    {
        var pipe = Fifo("cable");
        var file = Path.Combine(_root.FullName, "take.mid.raw");
        File.WriteAllBytes(file, [0xB0, 0x40, 0x7F]);
        using var inputs = Inputs(null, pipe, file);
        inputs.Start(Timeout.InfiniteTimeSpan);

        Assert.Equal(new MidiMessage(MidiMessageKind.ControlChange, 0, 64, 127), Next());
        for (var writer = 0; writer < 2; writer++)
        {
            using var cable = new FileStream(pipe, FileMode.Open, FileAccess.Write);
            cable.Write([0x91, (byte)(40 + writer), 0x50]);
            cable.Flush();
            Assert.Equal(new MidiMessage(MidiMessageKind.NoteOn, 1, 40 + writer, 80), Next());
        }
        var deadline = Stopwatch.StartNew();
        while (inputs.Connected.Count != 1 && deadline.Elapsed < Patience) NextChange();
        Assert.Equal(["cable"], inputs.Connected);
    }

    public void Dispose()
    {
        _root.Delete(recursive: true);
        _received.Dispose();
        _changes.Dispose();
    }
}
