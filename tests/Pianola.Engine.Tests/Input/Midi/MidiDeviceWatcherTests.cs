/*
 * Runs the MIDI device watcher over ordinary files in a temporary folder. Scan filters and sorts
 * node names, Poll compares the folder with what the previous Poll saw, and Describe turns a node
 * path into a readable name using the card folder. Plug creates nodes, and disposing the test
 * deletes the whole tree.
 */
using Pianola.Engine.Input.Midi;

namespace Pianola.Engine.Tests.Input.Midi;

/// <summary>A temporary folder stands in for /dev/snd (and one for /proc/asound); plugging is making and deleting nodes.</summary>
public sealed class MidiDeviceWatcherTests : IDisposable
{
    private readonly DirectoryInfo _root = Directory.CreateTempSubdirectory("pianola-snd-");

    /// <summary>
    /// Creates the folder on first use and returns the existing one afterwards, so it can be read
    /// repeatedly.
    /// </summary>
    private string Dev => Directory.CreateDirectory(Path.Combine(_root.FullName, "snd")).FullName;

    private string Cards => Directory.CreateDirectory(Path.Combine(_root.FullName, "asound")).FullName;

    private string Plug(string name)
    {
        var path = Path.Combine(Dev, name);
        File.WriteAllBytes(path, []);
        return path;
    }

    [Fact]
    public void Only_raw_midi_nodes_are_devices_and_they_come_by_card_then_port()
    {
        // Includes near misses, such as a missing port (midiC1) and trailing text (midiC2D0x).
        // Card 10 is there because plain text order would put it before card 2.
        foreach (var name in new[] { "midiC10D0", "midiC2D1", "controlC0", "pcmC0D0p", "midiC2D0", "seq", "midiC1", "midiC2D0x", "hwC0D0" }) Plug(name);

        var found = MidiDeviceWatcher.Scan(Dev).Select(Path.GetFileName);

        Assert.Equal(["midiC2D0", "midiC2D1", "midiC10D0"], found);
    }

    [Fact]
    public void Polling_reports_what_was_plugged_in_and_out_since_the_last_look()
    {
        var watcher = new MidiDeviceWatcher(Dev, Cards);
        var first = Plug("midiC1D0");
        Assert.Equal([first], watcher.Poll().Added);
        Assert.Equal([first], watcher.Devices);
        // A second look with no change reports nothing new.
        Assert.Empty(watcher.Poll().Added);

        var second = Plug("midiC3D0");
        // One arrival and one removal fall between two polls, so both must come out of a single
        // result.
        File.Delete(first);
        var (added, removed) = watcher.Poll();

        Assert.Equal([second], added);
        Assert.Equal([first], removed);
        Assert.Equal([second], watcher.Devices);
    }

    [Fact]
    public void A_missing_device_folder_means_no_devices()
    {
        // The path is built by hand because reading Dev would create the folder.
        var watcher = new MidiDeviceWatcher(Path.Combine(_root.FullName, "absent"), Cards);
        Assert.Empty(watcher.Poll().Added);
    }

    [Fact]
    public void A_device_is_named_after_its_card_when_the_card_says_who_it_is()
    {
        Directory.CreateDirectory(Path.Combine(Cards, "card1"));
        // The id ends in a newline, which must not appear in the name.
        File.WriteAllText(Path.Combine(Cards, "card1", "id"), "Keystation\n");
        var watcher = new MidiDeviceWatcher(Dev, Cards);

        // Port 0 gets the bare card name and port 1 has its number appended. Card 4 has no id, so
        // its node name is used.
        Assert.Equal("Keystation", watcher.Describe(Plug("midiC1D0")));
        Assert.Equal("Keystation 1", watcher.Describe(Plug("midiC1D1")));
        Assert.Equal("midiC4D0", watcher.Describe(Plug("midiC4D0")));
    }

    public void Dispose() => _root.Delete(recursive: true);
}
