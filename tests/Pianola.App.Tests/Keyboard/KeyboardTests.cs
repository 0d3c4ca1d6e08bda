/*
 * Drives the piano scene on the headless host and checks which samples sound, which key pictures
 * show and what is logged. Every test creates its own AppHost, loads the scene with
 * PianoScene.Load, then acts through the host or straight on the returned CoreAudio.
 * PianoScene.Sounding turns the notes under the player object back into effect and slot pairs,
 * oldest first, by decoding the constant level of their samples. Octave, effect and playing mode
 * are static on CoreAudio, while labels, key images and lit flags belong to the loaded instance.
 */
using Pianola.App.Scenes;
using Pianola.Engine.Input;
using Pianola.Engine.UI;

namespace Pianola.App.Tests.Keyboard;

public class KeyboardTests
{
    /// <summary>
    /// Start of the log entry for an effect report. The filter compares it ordinally, so a change
    /// in its markup or spacing leaves the filtered list empty and fails the test.
    /// </summary>
    private const string ChooseEffect = "[<color=green>Analytics</color>]:eventName : choose.effect;";

    /// <summary>
    /// Octave 2 lies 24 slots above octave 1, the width of the visible keyboard: key 13 gives slot
    /// 13 or 13 + 24 = 37, and the last key, 23, gives 47.
    /// </summary>
    [Theory]
    [InlineData(1, 13, 13)]
    [InlineData(2, 13, 37)]
    [InlineData(1, 0, 0)]
    [InlineData(2, 23, 47)]
    public void A_key_plays_the_slot_of_its_octave(int octave, int key, int slot)
    {
        using var app = new AppHost();
        var keyboard = PianoScene.Load(app);
        // The scene starts in octave 1, so only the cases for octave 2 need a step up.
        if (octave == 2) keyboard._setOctave(true);

        app.Host.Tap(PianoScene.KeyPath(key));

        Assert.Equal([(0, slot)], PianoScene.Sounding(app));
    }

    [Fact]
    public void A_key_whose_sample_is_missing_stays_silent_and_makes_no_note()
    {
        using var app = new AppHost();
        PianoScene.Load(app);
        // In octave 1 key 2 is slot 2, the d2 that NoteFixture leaves out of the classic folder.
        app.Host.Tap(PianoScene.KeyPath(2));
        Assert.Empty(PianoScene.Player(app).Children);
    }

    [Fact]
    public void Octave_and_effect_switches_wrap_around_and_show_their_value()
    {
        using var app = new AppHost();
        var keyboard = PianoScene.Load(app);

        app.Host.Tap("Canvas/upheadpanels/octave_selector/btn_octave_up");
        Assert.Equal((2, "2"), (CoreAudio.octaveID, keyboard.numberOctave.Text));
        app.Host.Tap("Canvas/upheadpanels/octave_selector/btn_octave_up");
        Assert.Equal((1, "1"), (CoreAudio.octaveID, keyboard.numberOctave.Text));
        // Down from octave 1 wraps to 2, and the tests further down in this method rely on the
        // keys staying there.
        app.Host.Tap("Canvas/upheadpanels/octave_selector/btn_octave_down");
        Assert.Equal(2, CoreAudio.octaveID);

        app.Host.Tap("Canvas/upheadpanels/effect_selector/btn_effect_prev");
        Assert.Equal((5, "Flanger", "flanger"), (CoreAudio.effectID, keyboard.namePreset.Text, keyboard.lastChoosenEffect));
        app.Host.Tap(PianoScene.KeyPath(0));
        // Key 0 in octave 2 is slot 24. Its level is (5 * 48 + 24 + 1) / 1000 = 0.265, which
        // decodes to 264, thus effect 5 and slot 24.
        Assert.Equal([(5, 24)], PianoScene.Sounding(app));

        app.Host.Tap("Canvas/upheadpanels/effect_selector/btn_effect_next");
        Assert.Equal((0, "Classic"), (CoreAudio.effectID, keyboard.namePreset.Text));
    }

    [Fact]
    public void The_sixty_fifth_note_within_a_sample_length_silences_the_oldest()
    {
        using var app = new AppHost();
        var keyboard = PianoScene.Load(app);
        // The first note is started on its own so that its object can be held on to before the
        // others follow.
        keyboard.PlayClip(0);
        var oldest = PianoScene.Player(app).Children[0];
        // Slot 2 has no sample and would make no note. It would come up at i = 2, 26 and 50,
        // leaving 61 notes instead of 64, so slot 3 is played in its place.
        for (var i = 1; i < 64; i++) keyboard.PlayClip(i % 24 == 2 ? 3 : i % 24);
        app.Host.RunFrame();
        Assert.Equal(64, PianoScene.Player(app).ChildCount);

        keyboard.PlayClip(5);
        var oldestSource = oldest.GetComponent<Pianola.Engine.Audio.AudioSource>()!;
        // The oldest note is muted within the PlayClip call itself; its object leaves the player
        // only with the next frame, hence the check before RunFrame.
        Assert.Equal(0f, oldestSource.Volume);
        app.Host.RunFrame();

        // The oldest note's object waits aside for a later note; its own note is over.
        Assert.DoesNotContain(oldest, PianoScene.Player(app).Children);
        Assert.False(oldestSource.IsPlaying);
        // One note went and one came, so the count is back at 64, with the new note last.
        Assert.Equal(64, PianoScene.Player(app).ChildCount);
        Assert.Equal((0, 5), PianoScene.Sounding(app)[^1]);
    }

    [Fact]
    public void Notes_end_with_their_sample()
    {
        using var app = new AppHost();
        PianoScene.Load(app);
        app.Host.Tap(PianoScene.KeyPath(4));
        // Samples last 2 seconds: the note must still be there after 1.8 and be gone after 2.1.
        app.Host.RunFor(NoteFixture.SampleSeconds - 0.2);
        Assert.Single(PianoScene.Player(app).Children);
        app.Host.RunFor(0.3);
        Assert.Empty(PianoScene.Player(app).Children);
    }

    [Fact]
    public void A_glissando_with_the_pointer_held_plays_every_key_it_enters_and_releases_each_picture()
    {
        using var app = new AppHost();
        var keyboard = PianoScene.Load(app);

        app.Host.PointerDown(PianoScene.KeyPath(0));
        // The pointer lands on each listed key in turn. Key 2 is not among them, since its missing
        // sample would add no note.
        foreach (var white in new[] { 4, 5, 7, 9 }) app.Host.MovePointerTo(PianoScene.KeyPath(white));
        // Only the key under the pointer looks pressed: entering key 9 has already released the
        // picture of key 7.
        Assert.Equal(Theme.WhiteKeyPressed, keyboard.btn_pianoKeys[9].Sprite);
        Assert.Equal(Theme.WhiteKey, keyboard.btn_pianoKeys[7].Sprite);
        app.Host.PointerUp();

        Assert.Equal([0, 4, 5, 7, 9], PianoScene.Sounding(app).Select(s => s.Slot));
        Assert.All(new[] { 0, 4, 5, 7, 9 }, id => Assert.Equal(Theme.WhiteKey, keyboard.btn_pianoKeys[id].Sprite));

        // Without the button held, passing over keys plays nothing.
        app.Host.MovePointerTo(PianoScene.KeyPath(11));
        Assert.Equal(5, PianoScene.Sounding(app).Count);
    }

    /// <summary>
    /// Mode 1 is chord mode and mode 2 training. Key 6 is black and key 4 white, so both sets of
    /// pictures are covered in both modes.
    /// </summary>
    [Theory]
    [InlineData(1, 6, true, true)]
    [InlineData(1, 4, false, true)]
    [InlineData(2, 6, true, false)]
    [InlineData(2, 4, false, false)]
    public void A_lit_key_stays_lit_in_chord_mode_and_shows_once_in_training(int mode, int key, bool black, bool litAfterRelease)
    {
        using var app = new AppHost();
        var keyboard = PianoScene.Load(app);
        var lit = black ? Theme.BlackKeyLit : Theme.WhiteKeyLit;
        var normal = black ? Theme.BlackKey : Theme.WhiteKey;
        var pressed = black ? Theme.BlackKeyPressed : Theme.WhiteKeyPressed;

        CoreAudio.typePlaying = mode;
        // The flag goes first because SetTexture with false draws the key as not pressed, and
        // picks the lit picture over the normal one from this flag.
        keyboard.btn_pianoKeysState[key] = true;
        keyboard.SetTexture(false, key);
        Assert.Equal(lit, keyboard.btn_pianoKeys[key].Sprite);

        app.Host.PointerDown(PianoScene.KeyPath(key));
        Assert.Equal(pressed, keyboard.btn_pianoKeys[key].Sprite);
        app.Host.PointerUp();
        Assert.Equal(litAfterRelease ? lit : normal, keyboard.btn_pianoKeys[key].Sprite);
        // The flag explains the picture: a press in training clears it, so the release draws the
        // normal key, while in chord mode it survives.
        Assert.Equal(mode == 1, keyboard.btn_pianoKeysState[key]);
    }

    [Fact]
    public void The_effect_is_reported_on_the_first_press_and_again_after_a_change()
    {
        using var app = new AppHost();
        PianoScene.Load(app);

        app.Host.Tap(PianoScene.KeyPath(0));
        app.Host.Tap(PianoScene.KeyPath(1));
        // Two presses with the same effect leave a single entry, so the second press must add
        // nothing.
        Assert.Equal([ChooseEffect + "\ndata : name - classic\n;"], app.LogLines.Where(l => l.StartsWith(ChooseEffect, StringComparison.Ordinal)));

        // Back and forth without a press reports nothing; a press with a new effect does.
        app.Host.Tap("Canvas/upheadpanels/effect_selector/btn_effect_next");
        // Two steps lead from classic (0) over phaser (1) to reverb (2). Phaser gets no entry
        // because no key was pressed while it was chosen.
        app.Host.Tap("Canvas/upheadpanels/effect_selector/btn_effect_next");
        app.Host.Tap(PianoScene.KeyPath(0));
        Assert.Equal(
            [ChooseEffect + "\ndata : name - classic\n;", ChooseEffect + "\ndata : name - reverb\n;"],
            app.LogLines.Where(l => l.StartsWith(ChooseEffect, StringComparison.Ordinal)));
    }

    [Fact]
    public void The_computer_keyboard_plays_keys_like_the_pointer_and_ignores_auto_repeat()
    {
        using var app = new AppHost();
        var keyboard = PianoScene.Load(app);

        // Q belongs to key 12, the first key of the right octave.
        app.Host.PressKey(Key.Q);
        Assert.Equal(Theme.WhiteKeyPressed, keyboard.btn_pianoKeys[12].Sprite);
        // The full name is needed because this namespace ends in Keyboard, which hides the class
        // of that name. Posting directly allows the repeat flag to be set; a repeat taken for a
        // press would add a second note below.
        Pianola.Engine.Input.Keyboard.PostKeyDown(Key.Q, isRepeat: true);
        app.Host.RunFrame();
        app.Host.ReleaseKey(Key.Q);
        Assert.Equal(Theme.WhiteKey, keyboard.btn_pianoKeys[12].Sprite);
        Assert.Equal([(0, 12)], PianoScene.Sounding(app));

        // A key switched off for the pointer does not answer the keyboard either.
        keyboard.btn_pianoKeys[1].RaycastTarget = false;
        app.Host.PressKey(Key.S);
        app.Host.ReleaseKey(Key.S);
        // The one note left is the earlier one from Q; S, which belongs to key 1, added none.
        Assert.Single(PianoScene.Sounding(app));

        // A key switched off while held, as a finished training step does, still gets its release.
        app.Host.PressKey(Key.D);
        Assert.Equal(Theme.BlackKeyPressed, keyboard.btn_pianoKeys[3].Sprite);
        keyboard.btn_pianoKeys[3].RaycastTarget = false;
        app.Host.ReleaseKey(Key.D);
        Assert.Equal(Theme.BlackKey, keyboard.btn_pianoKeys[3].Sprite);
    }

    [Fact]
    public void Note_names_show_on_request_and_follow_the_octave_switch()
    {
        using var app = new AppHost();
        PianoScene.Load(app);
        var c = app.Host.Get(PianoScene.KeyPath(0) + "/note_name");
        var highB = PianoScene.KeyPath(23) + "/note_name";
        Assert.False(c.ActiveSelf);

        app.Host.Tap("Canvas/upheadpanels/btn_note_names");
        Assert.Equal(Theme.ButtonFaceActive, app.Host.Get("Canvas/upheadpanels/btn_note_names").GetComponent<Pianola.Engine.UI.Image>()!.Sprite);
        // Each label holds the note name and, below it, the computer key. Key 0 is slot 0, C2, and
        // key 23 is slot 23, B3.
        Assert.Equal(("C2\nZ", "B3\nU"), (c.GetComponent<Pianola.Engine.UI.Label>()!.Text, app.Host.Get(highB).GetComponent<Pianola.Engine.UI.Label>()!.Text));

        app.Host.Tap("Canvas/upheadpanels/octave_selector/btn_octave_up");
        // The note moves up two octaves, but the computer key stays, as it goes with the piano key
        // and not with the note.
        Assert.Equal("C4\nZ", c.GetComponent<Pianola.Engine.UI.Label>()!.Text);

        app.Host.Tap("Canvas/upheadpanels/btn_note_names");
        Assert.False(c.ActiveSelf);
        Assert.Equal(Theme.ButtonFace, app.Host.Get("Canvas/upheadpanels/btn_note_names").GetComponent<Pianola.Engine.UI.Image>()!.Sprite);
    }
}
