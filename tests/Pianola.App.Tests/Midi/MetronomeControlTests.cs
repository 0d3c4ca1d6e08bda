/*
 * Drives the metronome strip of the piano scene by taps and compares what the label shows with
 * what the mixer's metronome does. One test walks a single sequence: start, change tempo and
 * metre, stop, push the tempo to its limit, then rebuild the scene. Each step relies on the values
 * left by the one before, so the order matters.
 */
using Pianola.App.Scenes;
using Pianola.App.Tests.Keyboard;
using Pianola.Engine.Preferences;
using Pianola.Engine.UI;

namespace Pianola.App.Tests.Midi;

public class MetronomeControlTests
{
    private const string Aids = "Canvas/upheadpanels/playing_aids/";

    [Fact]
    public void The_strip_starts_and_stops_the_clicks_and_the_tempo_is_kept_for_the_next_start()
    {
        using var app = new AppHost(plainOutput: true);
        PianoScene.Load(app);
        var metronome = app.Host.Audio.Mixer.Metronome;
        var tempo = app.Host.Get(Aids + "metronome_tempo").GetComponent<Label>()!;
        Assert.Equal(("100", false), (tempo.Text, metronome.IsRunning));

        app.Host.Tap(Aids + "btn_metronome");
        app.Host.Tap(Aids + "btn_tempo_up");
        app.Host.Tap(Aids + "btn_metre");
        Assert.Equal((105, 6, "105"), (metronome.Tempo, metronome.BeatsPerBar, tempo.Text));
        Assert.True(metronome.IsRunning);
        var clicks = metronome.ClicksSounded;
        // At 105 beats a minute two seconds hold 3.5 beats, so 3 or 4 clicks fall inside depending
        // on the phase.
        app.Host.RunFor(2);
        Assert.InRange(metronome.ClicksSounded - clicks, 3, 4);

        app.Host.Tap(Aids + "btn_metronome");
        Assert.False(metronome.IsRunning);

        // Each tap adds 5, so 27 taps take 105 to 240 and the other 33 must leave it there.
        for (var i = 0; i < 60; i++) app.Host.Tap(Aids + "btn_tempo_up");
        Assert.Equal("240", tempo.Text);
        Assert.Equal(240, StoredPreferences.GetInt(MetronomeControl.TempoKey));

        app.Host.LoadScene(MainScene.Name, MainScene.Build);
        app.Host.RunFrames(2);
        Assert.Equal("240", app.Host.Get(Aids + "metronome_tempo").GetComponent<Label>()!.Text);
        Assert.Equal("6/8", app.Host.Get(Aids + "btn_metre/caption").GetComponent<Label>()!.Text);
    }
}
