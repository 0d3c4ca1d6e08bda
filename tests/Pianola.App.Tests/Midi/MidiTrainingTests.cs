using Pianola.App.Tests.Keyboard;
using Pianola.App.Tests.Training;
using static Pianola.App.Tests.Midi.MidiStory;
using static Pianola.App.Tests.Training.SongsScene;

namespace Pianola.App.Tests.Midi;

public class MidiTrainingTests
{
    [Fact]
    public void Notes_from_a_midi_keyboard_play_a_training_step_and_wrong_ones_do_nothing()
    {
        using var app = new AppHost(plainOutput: true);
        using var tracks = new TrackFolder();
        // Key 12 alone, then 16 and 19 together.
        tracks.Write(Title(0), ["480 0 120 0",
            "0 On ch=1 n=48 v=90", "240 Off ch=1 n=48 v=0",
            "480 On ch=1 n=52 v=90", "480 On ch=1 n=55 v=90", "960 Off ch=1 n=52 v=0", "960 Off ch=1 n=55 v=0"]);
        var midi = Open(app, tracks);
        TapRow(app, 0);
        RunUntilLoaded(app, midi);
        var keys = midi.coreAudio;
        Assert.Equal([12], LitKeys(keys));

        // A key the step does not ask for is switched off for the MIDI keyboard as for the mouse.
        NoteOn(app, 50);
        NoteOff(app, 50);
        Assert.Empty(PianoScene.Sounding(app));
        Assert.Equal([12], LitKeys(keys));

        NoteOn(app, 48);
        NoteOff(app, 48);
        Assert.Equal([(0, 12)], PianoScene.Sounding(app));
        app.Host.RunUntil(() => LitKeys(keys).Length > 0, 2, "the second step lights");
        Assert.Equal([16, 19], LitKeys(keys));
        app.Host.RunFrame();

        // Both keys of a chord struck in one go, with running status.
        Send(app, 0x90, 52, 90, 55, 90);
        Send(app, 0x80, 52, 0, 55, 0);
        app.Host.RunFor(1);

        Assert.False(midi.playTrainingTrackRoutine!.IsRunning);
        Assert.Equal([(0, 12), (0, 16), (0, 19)], PianoScene.Sounding(app));
    }
}
