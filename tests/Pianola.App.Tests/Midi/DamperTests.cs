/*
 * Tests when a struck note falls silent, by playing the piano scene and measuring its output
 * level. WithDampers loads the scene and switches the dampers on if asked; a test then sends MIDI,
 * pedal, keyboard or pointer input and runs the host long enough for a release to finish. A level
 * of zero means the notes were damped, while Expected gives the level of one ringing key at a
 * velocity. The static using of MidiStory supplies the MIDI and level helpers.
 */
using Pianola.App.Tests.Keyboard;
using Pianola.Engine.Audio;
using Pianola.Engine.Input;
using static Pianola.App.Tests.Midi.MidiStory;

namespace Pianola.App.Tests.Midi;

public class DamperTests
{
    /// <summary>
    /// The mixer's fade time plus two frames at 60 a second, so that a damped note has fully faded
    /// when the level is read.
    /// </summary>
    private const double Release = Mixer.ReleaseSeconds + 2 * 1.0 / 60;

    private static AppHost WithDampers(bool on)
    {
        var app = new AppHost(plainOutput: true);
        PianoScene.Load(app);
        if (on) app.Host.Tap("Canvas/upheadpanels/playing_aids/btn_dampers");
        // Also guards the starting state: the button is tapped only for on, so the off case proves
        // that dampers are off by default.
        Assert.Equal(on, PianoSettings.KeyReleaseDamps);
        return app;
    }

    [Fact]
    public void By_default_a_note_rings_on_after_its_key_is_let_go()
    {
        using var app = WithDampers(on: false);
        NoteOn(app, 40);
        NoteOff(app, 40);
        app.Host.RunFor(Release);
        // Keys are numbered from MIDI note 36, so note 40 is key 4.
        Assert.Equal(Expected(4, 100), Level(app), 5);
    }

    [Fact]
    public void With_dampers_a_release_silences_the_note_and_the_pedal_holds_it_until_it_comes_up()
    {
        using var app = WithDampers(on: true);
        NoteOn(app, 40);
        NoteOff(app, 40);
        app.Host.RunFor(Release);
        Assert.Equal(0f, Level(app));

        Pedal(app, down: true);
        NoteOn(app, 41);
        NoteOff(app, 41);
        app.Host.RunFor(Release);
        Assert.Equal(Expected(5, 100), Level(app), 5);

        // The key of note 41 is already up, so the pedal alone was holding it and lifting the
        // pedal damps it.
        Pedal(app, down: false);
        app.Host.RunFor(Release);
        Assert.Equal(0f, Level(app));
    }

    [Fact]
    public void The_space_bar_is_a_pedal_too_and_a_key_tapped_with_the_mouse_is_damped_like_a_midi_note()
    {
        using var app = WithDampers(on: true);
        // The full name is needed because Keyboard alone would mean the sibling namespace
        // Pianola.App.Tests.Keyboard here.
        Pianola.Engine.Input.Keyboard.PostKeyDown(Key.Space);
        app.Host.Tap(PianoScene.KeyPath(0));
        app.Host.RunFor(Release);
        Assert.True(Level(app) > 0f);

        // The MIDI pedal going up does not lift the space bar's.
        Pedal(app, down: true);
        Pedal(app, down: false);
        app.Host.RunFor(Release);
        Assert.True(Level(app) > 0f);

        Pianola.Engine.Input.Keyboard.PostKeyUp(Key.Space);
        app.Host.RunFor(Release);
        Assert.Equal(0f, Level(app));
    }

    [Fact]
    public void Sliding_off_a_key_damps_it_but_a_pointer_passing_over_a_key_held_on_the_midi_keyboard_does_not()
    {
        using var app = WithDampers(on: true);
        app.Host.PointerDown(PianoScene.KeyPath(0));
        app.Host.MovePointerTo(PianoScene.KeyPath(4));
        app.Host.RunFor(Release);
        var middle = (int)MathF.Round((KeyVelocity.Back + KeyVelocity.Front) / 2f);
        // Matching the level of key 4 alone shows that key 0 was damped when the pointer slid off
        // it. The velocity is the midpoint between the back and front values.
        Assert.Equal(Expected(4, middle), Level(app), 5);
        app.Host.PointerUp();
        app.Host.RunFor(Release);
        Assert.Equal(0f, Level(app));

        // Note 36 is key 0. The pointer is up by now, so it merely crosses the key while MIDI
        // holds it.
        NoteOn(app, 36);
        app.Host.MovePointerTo(PianoScene.KeyPath(0));
        app.Host.MovePointerTo(PianoScene.KeyPath(4));
        app.Host.RunFor(Release);
        Assert.Equal(Expected(0, 100), Level(app), 5);
    }

    [Fact]
    public void Notes_held_by_the_pedal_still_give_way_past_sixty_four()
    {
        using var app = WithDampers(on: true);
        Pedal(app, down: true);
        // Seventy notes struck and let go under the pedal, ten a frame, all within one sample length.
        for (var batch = 0; batch < 7; batch++)
        {
            // The 48 notes 36 to 83 run out at i = 48, so the last 22 strikes repeat notes that
            // are still ringing.
            var notes = Enumerable.Range(batch * 10, 10).Select(i => (byte)(36 + i % 48)).ToArray();
            // One status byte covers ten note and velocity pairs, which is MIDI running status;
            // the release below is packed the same way.
            Send(app, [0x90, .. notes.SelectMany(n => new byte[] { n, 100 })]);
            Send(app, [0x80, .. notes.SelectMany(n => new byte[] { n, 0 })]);
        }
        app.Host.RunFrame();

        // Six of the seventy notes must have given way, and the scene's own list has to agree with
        // the mixer's count.
        Assert.Equal(CoreAudio.MaxVoices, PianoScene.Sounding(app).Count);
        Assert.Equal(CoreAudio.MaxVoices, app.Host.Audio.Mixer.ActiveVoiceCount);
    }
}
