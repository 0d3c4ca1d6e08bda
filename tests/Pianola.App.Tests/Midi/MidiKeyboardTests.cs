/*
 * Checks the path from a MIDI note, a mouse press or a computer key to the sample that sounds, the
 * key drawn as pressed and the labels on the strip. MIDI goes in through the MidiStory helpers,
 * which post messages and run a frame; loudness is read back from the latest audio block. Each
 * test builds its own AppHost and loads the piano scene before it sends input.
 */
using Pianola.App.Tests.Keyboard;
using Pianola.Engine.Input;
using Pianola.Engine.Input.Midi;
using Pianola.Engine.UI;
using static Pianola.App.Tests.Midi.MidiStory;

namespace Pianola.App.Tests.Midi;

public class MidiKeyboardTests
{
    /// <summary>
    /// A key counts as pressed when it carries either of two sprites, 1 or 4, so the tests need not
    /// know which of them a given key uses.
    /// </summary>
    private static bool ShowsPressed(CoreAudio keyboard, int id) =>
        keyboard.btn_pianoKeys[id].Sprite == keyboard.spritesKey[1] || keyboard.btn_pianoKeys[id].Sprite == keyboard.spritesKey[4];

    private static string NoteShown(AppHost app) => app.Host.Get("Canvas/upheadpanels/playing_aids/midi_note").GetComponent<Label>()!.Text;

    /// <summary>
    /// Slots count from note 36, and the second octave setting moves the 24 visible keys up by 24
    /// slots: note 61 is slot 25, which is key 1 there and off the keys in the first setting. Notes
    /// outside the samples move by twelves until they fit: 100 becomes 88, still too high, then 76,
    /// which is slot 40.
    /// </summary>
    [Theory]
    // On a visible key: a press of that key.
    [InlineData(1, 36, 0, 0, "c2")]
    [InlineData(1, 59, 23, 23, "b3")]
    [InlineData(2, 61, 25, 1, "c#4")]
    [InlineData(2, 83, 47, 23, "b5")]
    // Sampled but off the visible keys: its own sample, no key.
    [InlineData(1, 61, 25, -1, "c#4")]
    [InlineData(2, 40, 4, -1, "e2")]
    // Beyond the samples: the nearest sample whole octaves away, and the note says so.
    [InlineData(1, 30, 6, -1, "f#1 → f#2")]
    [InlineData(1, 0, 0, -1, "c-1 → c2")]
    [InlineData(2, 100, 40, -1, "e7 → e5")]
    [InlineData(2, 127, 43, -1, "g9 → g5")]
    public void A_note_sounds_its_sample_and_presses_the_key_it_falls_on(int octave, int note, int slot, int key, string shown)
    {
        using var app = new AppHost(plainOutput: true);
        var keyboard = PianoScene.Load(app);
        if (octave == 2) keyboard._setOctave(true);

        NoteOn(app, note, 127);

        Assert.Equal([(0, slot)], PianoScene.Sounding(app));
        // A key of -1 matches no id, so both sides must then be empty; otherwise exactly that one
        // key may look pressed.
        Assert.Equal(Enumerable.Range(0, 24).Where(id => id == key), Enumerable.Range(0, 24).Where(id => ShowsPressed(keyboard, id)));
        Assert.Equal(shown, NoteShown(app));
        NoteOff(app, note);
        Assert.DoesNotContain(Enumerable.Range(0, 24), id => ShowsPressed(keyboard, id));
    }

    [Fact]
    public void Velocity_sets_the_loudness_the_mixer_plays_the_note_at()
    {
        using var app = new AppHost(plainOutput: true);
        PianoScene.Load(app);

        foreach (var velocity in new[] { 127, 64, 1 })
        {
            NoteOn(app, 40, velocity);
            Assert.Equal(Expected(4, velocity), Level(app), 5);
            NoteOff(app, 40);
            // The sample has to run out before the next strike, or its tail would be mixed into
            // the next level.
            app.Host.RunFor(NoteFixture.SampleSeconds + 0.1);
        }
    }

    [Fact]
    public void A_mouse_press_near_the_front_of_a_key_is_louder_than_one_near_its_back()
    {
        using var app = new AppHost(plainOutput: true);
        var keyboard = PianoScene.Load(app);
        var rect = keyboard.btn_pianoKeys[0].RectTransform.GetScreenRect();

        // The front of a key is its YMax edge. Pressing 2 inside the edge gives slightly less than
        // the full front velocity, hence the range of two velocity steps instead of an exact
        // value.
        app.Host.PointerDownAt(new(rect.Center.X, rect.YMax - 2));
        var front = Level(app);
        app.Host.PointerUp();
        app.Host.RunFor(NoteFixture.SampleSeconds + 0.1);
        app.Host.PointerDownAt(new(rect.Center.X, rect.Y + 2));
        var back = Level(app);
        app.Host.PointerUp();

        Assert.InRange(front, Expected(0, KeyVelocity.Front - 2), Expected(0, KeyVelocity.Front));
        Assert.InRange(back, Expected(0, KeyVelocity.Back), Expected(0, KeyVelocity.Back + 2));
        app.Host.RunFor(NoteFixture.SampleSeconds + 0.1);
        // A computer key has no strike position, so it plays at the fixed medium velocity.
        Pianola.Engine.Input.Keyboard.PostKeyDown(Key.Z);
        app.Host.RunFrame();
        Assert.Equal(Expected(0, Pianola.Engine.Audio.VelocityCurve.Medium), Level(app), 5);
    }

    [Fact]
    public void The_device_status_shows_what_is_connected()
    {
        using var app = new AppHost(plainOutput: true);
        PianoScene.Load(app);
        var label = app.Host.Get("Canvas/upheadpanels/playing_aids/midi_status").GetComponent<Label>()!;
        Assert.Equal("MIDI: none", label.Text);

        MidiIn.PostInputs(["Keystation"]);
        app.Host.RunFrame();
        Assert.Equal("MIDI: Keystation", label.Text);

        // A posted list replaces the one before it. The first name is cut to 11 characters and an
        // ellipsis, and the other device is only counted, as +1.
        MidiIn.PostInputs(["An Unusually Long Keyboard Name", "cable"]);
        app.Host.RunFrame();
        Assert.Equal("MIDI: An Unusuall… +1", label.Text);

        MidiIn.PostInputs([]);
        app.Host.RunFrame();
        Assert.Equal("MIDI: none", label.Text);
    }
}
