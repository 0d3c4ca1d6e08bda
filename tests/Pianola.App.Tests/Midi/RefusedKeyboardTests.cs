/*
 * Follows a MIDI device that refuses to open, from the poll that finds it to the text, colour and
 * width of the status label. The first test runs the real MidiInputs over a temporary folder, with
 * its events wired to the MidiIn sinks, and swaps a socket node for a named pipe at the same path.
 * The second posts failures straight to MidiIn and checks the wording in each language. Either way
 * a change reaches the label only when a frame runs.
 */
using System.Diagnostics;
using System.Net.Sockets;
using Pianola.App.Tests.Keyboard;
using Pianola.Engine.Input.Midi;
using Pianola.Engine.Objects;
using Pianola.Engine.UI;

namespace Pianola.App.Tests.Midi;

/// <summary>A keyboard that is plugged in but will not open: what the strip says, and how it is picked up once fixed.</summary>
public sealed class RefusedKeyboardTests : IDisposable
{
    /// <summary>
    /// Bounds the wait for bytes that arrive through a reader outside the frame loop.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);
    /// <summary>
    /// Takes the place of the system's device folder, so the watcher sees only the nodes a test
    /// creates.
    /// </summary>
    private readonly DirectoryInfo _root = Directory.CreateTempSubdirectory("pianola-refused-");

    private static Label Shown(AppHost app, string name) => app.Host.Get("Canvas/upheadpanels/playing_aids/" + name).GetComponent<Label>()!;

    private static float Width(Label label) => RectTransform.Of(label.Object).SizeDelta.X;

    [Fact]
    public void A_keyboard_that_will_not_open_is_shown_with_why_and_then_as_connected_once_it_opens_and_plays()
    {
        using var app = new AppHost(plainOutput: true);
        PianoScene.Load(app);
        var device = Path.Combine(_root.FullName, "midiC1D0");
        // A socket node refuses every open, root's too, as a node the system cannot open as a device.
        var refusing = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        refusing.Bind(new UnixDomainSocketEndPoint(device));
        using var inputs = new MidiInputs(MidiIn.Sink, new MidiDeviceWatcher(_root.FullName, Path.Combine(_root.FullName, "no-cards")), []);
        // Both events must be wired before the first poll, since that poll already reports the
        // refused device.
        inputs.ConnectedChanged += MidiIn.InputsSink;
        inputs.UnopenedChanged += MidiIn.UnopenedSink;
        var status = Shown(app, "midi_status");
        var note = Shown(app, "midi_note");
        // Measured before any failure, as the reference for both the widening and the return to
        // normal width.
        var narrow = Width(status);

        // Polling three times shows that a refusal which persists is logged once, not at each
        // look.
        for (var look = 0; look < 3; look++)
        {
            inputs.Poll();
            app.Host.RunFrame();
        }
        Assert.Equal("midiC1D0: error", status.Text);
        Assert.Equal(Pianola.App.Scenes.Theme.Record, status.Color);
        Assert.True(Width(status) > narrow, "A reason takes the whole row.");
        Assert.Single(app.LogLines, l => l.Contains("midiC1D0 cannot be opened", StringComparison.Ordinal));

        refusing.Dispose();
        // The path must be free, because mkfifo fails on an existing name.
        File.Delete(device);
        using (var mkfifo = Process.Start("mkfifo", [device])) mkfifo.WaitForExit();
        inputs.Poll();
        app.Host.RunFrame();
        Assert.Equal("MIDI: midiC1D0", status.Text);
        Assert.Equal(Pianola.App.Scenes.Theme.TextMuted, status.Color);
        Assert.Equal(narrow, Width(status));

        // Opening a pipe for writing waits until someone has it open for reading, so this must
        // follow the poll that connected the device.
        using var cable = new FileStream(device, FileMode.Open, FileAccess.Write);
        // Note-on for note 60 at velocity 100, which the strip names c4.
        cable.Write([0x90, 60, 100]);
        cable.Flush();
        var deadline = Stopwatch.StartNew();
        // The number of frames until the bytes are decoded is not fixed, so frames run until the
        // note shows or ten seconds pass; the assertion after the loop then decides.
        while (note.Text != "c4" && deadline.Elapsed < Patience)
        {
            Thread.Sleep(5);
            app.Host.RunFrame();
        }
        Assert.Equal("c4", note.Text);
        // Still one line: neither the later success nor the playing logs the refusal again.
        Assert.Single(app.LogLines, l => l.Contains("midiC1D0 cannot be opened", StringComparison.Ordinal));
    }

    /// <summary>
    /// The name has room for 10 characters: Keystation fits whole, while Keystation 88 keeps 9 and
    /// an ellipsis. Japanese also swaps the colon for its full-width form.
    /// </summary>
    [Theory]
    [InlineData(MidiOpenFailure.NoAccess, DeviceLanguage.English, "Keystation", "Keystation: no access")]
    [InlineData(MidiOpenFailure.InUse, DeviceLanguage.English, "Keystation", "Keystation: in use")]
    [InlineData(MidiOpenFailure.InUse, DeviceLanguage.German, "Keystation", "Keystation: belegt")]
    [InlineData(MidiOpenFailure.NoAccess, DeviceLanguage.Japanese, "Keystation 88", "Keystatio…：権限なし")]
    [InlineData(MidiOpenFailure.Unavailable, DeviceLanguage.Russian, "midiC2D1", "midiC2D1: ошибка")]
    public void The_strip_says_why_a_keyboard_will_not_open_in_the_display_language(MidiOpenFailure failure, DeviceLanguage language, string name, string shown)
    {
        using var app = new AppHost();
        PianoScene.Load(app);
        var status = Shown(app, "midi_status");
        LanguagePreference.Choose(language);

        // The label uses the device's name, not its path.
        MidiIn.PostUnopened([new UnopenedMidiDevice("/dev/snd/midiC2D1", name, failure)]);
        app.Host.RunFrame();
        Assert.Equal(shown, status.Text);

        // A keyboard that works is what the user plays on, so it is the one shown.
        MidiIn.PostInputs(["cable"]);
        app.Host.RunFrame();
        Assert.Equal("MIDI: cable", status.Text);
        Assert.Equal(Pianola.App.Scenes.Theme.TextMuted, status.Color);
    }

    public void Dispose() => _root.Delete(recursive: true);
}
