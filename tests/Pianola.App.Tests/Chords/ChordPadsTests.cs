/*
 * Taps the chord pads in the running main scene and reads the result from the keyboard and the
 * pads: which keys are lit, which take input, which pad is marked and what `currentIdChord` holds.
 * Most tests start with `ChordsScene.Open`, which loads the scene and opens the chords panel; the
 * tests that involve a song also move between the songs and chords panels. `CoreAudio.typePlaying`
 * is shared by both sides and reads 1 with a chord selected and 2 while a song plays. The last
 * test measures the panel's layout on three screen shapes.
 */
using Pianola.App.Tests.Keyboard;
using Pianola.App.Tests.Training;
using Pianola.Engine.Objects;
using Pianola.Engine.Platform;
using Pianola.Engine.Resources;
using Pianola.Engine.UI;
using static Pianola.App.Tests.Chords.ChordsScene;

namespace Pianola.App.Tests.Chords;

public class ChordPadsTests
{
    /// <summary>
    /// The expected text is the root's number followed by whether the chord is minor, so "9True" is
    /// a minor. The keys are the root, the third (4 keys up, or 3 in minor) and the fifth (7 up).
    /// They run on past the octave instead of wrapping: b gives 11, 15, 18.
    /// </summary>
    [Theory]
    [InlineData("c", "0False", new[] { 0, 4, 7 })]
    [InlineData("am", "9True", new[] { 9, 12, 16 })]
    [InlineData("b", "11False", new[] { 11, 15, 18 })]
    [InlineData("c#m", "1True", new[] { 1, 4, 8 })]
    public void A_pad_lights_its_chord_and_only_those_keys_take_input(string chord, string chordText, int[] keys)
    {
        using var app = new AppHost();
        var chords = Open(app);
        var keyboard = chords.cAudio;

        app.Host.Tap(Pad(chord));

        Assert.Equal(keys, LitKeys(keyboard));
        Assert.Equal(keys, RespondingKeys(keyboard));
        Assert.Equal((1, chordText), (CoreAudio.typePlaying, chords.currentIdChord));
        var pad = app.Host.Get(Pad(chord)).GetComponent<Image>()!;
        // Each pad is compared with the tapped one, so a second marked pad fails as surely as an
        // unmarked tapped one.
        Assert.All(chords.chordBtn_image, image => Assert.Equal(image == pad ? chords.spritesKey[1] : chords.spritesKey[0], image.Sprite));
    }

    [Fact]
    public void A_lit_key_stays_lit_while_it_is_played()
    {
        using var app = new AppHost();
        var chords = Open(app);
        app.Host.Tap(Pad("c"));

        // While held, key 4 shows its pressed picture, which `LitKeys` does not count, so only 0
        // and 7 remain. After release the lit picture has to return, not the plain one.
        app.Host.PointerDown(PianoScene.KeyPath(4));
        Assert.Equal([0, 7], LitKeys(chords.cAudio));
        app.Host.PointerUp();

        Assert.Equal([0, 4, 7], LitKeys(chords.cAudio));
        Assert.Equal([(0, 4)], PianoScene.Sounding(app));
    }

    [Fact]
    public void The_selected_pad_tapped_again_gives_the_whole_keyboard_back()
    {
        using var app = new AppHost();
        var chords = Open(app);

        app.Host.Tap(Pad("c"));
        app.Host.Tap(Pad("c"));

        Assert.Empty(LitKeys(chords.cAudio));
        Assert.Equal(Enumerable.Range(0, 24), RespondingKeys(chords.cAudio));
        // These flags are a record of their own beside the pictures and the raycast targets, so
        // they are checked separately.
        Assert.All(chords.cAudio.btn_pianoKeysState, Assert.False);
        Assert.Equal((0, core_chord.NONE), (CoreAudio.typePlaying, chords.currentIdChord));
        Assert.All(chords.chordBtn_image, image => Assert.Equal(chords.spritesKey[0], image.Sprite));
    }

    [Fact]
    public void Another_pad_switches_straight_to_its_chord()
    {
        using var app = new AppHost();
        var chords = Open(app);

        app.Host.Tap(Pad("c"));
        // No tap on "c" in between. Going from 0, 4, 7 to 0, 3, 7, key 4 has to be dropped and key
        // 3 added in the pictures, the input and the state flags alike.
        app.Host.Tap(Pad("cm"));

        Assert.Equal([0, 3, 7], LitKeys(chords.cAudio));
        Assert.Equal([0, 3, 7], RespondingKeys(chords.cAudio));
        Assert.Equal([0, 3, 7], Enumerable.Range(0, 24).Where(id => chords.cAudio.btn_pianoKeysState[id]));
        Assert.Equal("0True", chords.currentIdChord);
    }

    [Fact]
    public void A_pad_tapped_while_a_song_plays_stops_the_song_then_lights_the_chord()
    {
        using var app = new AppHost();
        var midi = SongsScene.Open(app);
        SongsScene.TapRow(app, 0);
        app.Host.RunUntil(() => CoreAudio.typePlaying == 2 && midi.isPlay, 30, "the song plays");
        app.Host.Tap("Canvas/upheadpanels/btn_songs_close");
        app.Host.Tap("Canvas/upheadpanels/btn_chords_open");
        app.Host.RunFor(0.5);
        // Changing panels must leave the song playing, or the pad tap below would not meet a
        // playing song.
        Assert.Equal(2, CoreAudio.typePlaying);
        // Looked up directly, since `ChordsScene.Open` would load the scene again.
        var chords = SceneObject.FindComponent<core_chord>()!;

        app.Host.Tap(Pad("f"));
        // Stopping takes time: straight after the tap the type is already 0, but the player still
        // runs and its row is still marked.
        Assert.Equal((0, true), (CoreAudio.typePlaying, midi.isPlay));
        Assert.Equal([0], SongsScene.PlayingRows(midi));

        // By 0.12 s the song has ended and the whole keyboard is back, with no chord selected yet.
        // The chord follows within the next 0.1 s, so these two waits pin the order of stop and
        // light. Lengthening the first one could step over the state in between.
        app.Host.RunFor(0.12);
        Assert.False(midi.isPlay);
        Assert.Empty(SongsScene.PlayingRows(midi));
        Assert.Equal(Enumerable.Range(0, 24), RespondingKeys(chords.cAudio));
        Assert.Equal(core_chord.NONE, chords.currentIdChord);

        app.Host.RunFor(0.1);
        Assert.Equal((1, "5False"), (CoreAudio.typePlaying, chords.currentIdChord));
        Assert.Equal([5, 9, 12], LitKeys(chords.cAudio));
        Assert.Equal([5, 9, 12], RespondingKeys(chords.cAudio));
    }

    [Fact]
    public void Starting_a_song_clears_the_selected_pad()
    {
        using var app = new AppHost();
        var chords = Open(app);
        app.Host.Tap(Pad("a#"));
        app.Host.Tap("Canvas/upheadpanels/btn_chords_close");
        app.Host.Tap("Canvas/upheadpanels/btn_songs_open");
        app.Host.RunFor(0.5);
        var midi = SceneObject.FindComponent<CoreMidi>()!;
        ResourceLibrary.AddRoot(ResourceLibrary.DefaultRoot);

        SongsScene.TapRow(app, 2);

        // Read before any further frames are run here, so the pad has to be cleared by the tap on
        // the row and not later, when playback begins.
        Assert.Equal(core_chord.NONE, chords.currentIdChord);
        Assert.All(chords.chordBtn_image, image => Assert.Equal(chords.spritesKey[0], image.Sprite));
        app.Host.RunUntil(() => midi.isPlay && CoreAudio.typePlaying == 2, 30, "the song plays");
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1080)]
    [InlineData(1280, 1024)]
    public void The_pads_and_their_badges_fit_the_panel_above_the_keyboard(int width, int height)
    {
        using var app = new AppHost();
        // Set before the scene is opened, so that it loads at the size under test.
        Screen.SetSize(width, height);
        var chords = Open(app);
        var panel = app.Host.ScreenRectOf("Canvas/panels/panelChords");
        var keyboardTop = app.Host.ScreenRectOf("Canvas/PianoPanel").Y;
        // Y grows downwards, so the panel's bottom edge is Y plus height and may at most touch the
        // keyboard's top.
        Assert.True(panel.Y + panel.Height <= keyboardTop, "the chords panel overlaps the keyboard");

        var pads = chords.chordBtn_image.Select(image => image.RectTransform.GetScreenRect()).ToArray();
        for (var id = 0; id < 24; id++)
        {
            var pad = pads[id];
            Assert.True(Inside(pad, panel), $"pad {core_chord.ChordName(id)} leaves the panel");
            // A finger needs some 48 pixels; the height stays the same on every screen shape.
            Assert.True(pad.Width >= 48 && pad.Height >= 120, $"pad {core_chord.ChordName(id)} is too small to tap: {pad}");
            var badge = RectTransform.Of(chords.numbersOfChords[id]).GetScreenRect();
            Assert.True(Inside(badge, pad), $"badge {id} is not on its pad");
            var name = chords.chordBtn_image[id].Object.FindChild("name")!;
            Assert.False(Overlap(badge, RectTransform.Of(name).GetScreenRect()), $"badge {id} covers the chord's name");
            // Bold "c#m", the widest name, is about 2.2 font sizes wide.
            var title = name.GetComponent<Label>()!;
            // Tested on every pad with the widest name's factor, whatever its own title: at font
            // size 20 the name field must be at least 44 wide.
            Assert.True(title.FontSize * 2.2f <= RectTransform.Of(name).Size.X, $"'{title.Text}' at {title.FontSize} does not fit its pad");
            // Starting at `id + 1` compares each pair once and never a pad with itself.
            for (var other = id + 1; other < 24; other++) Assert.False(Overlap(pad, pads[other]), $"pads {id} and {other} overlap");
        }
    }

    /// <summary>
    /// Each edge may stick out by half a pixel, which absorbs rounding in the scaled layout.
    /// </summary>
    private static bool Inside(UiRect inner, UiRect outer) =>
        inner.X >= outer.X - 0.5f && inner.Y >= outer.Y - 0.5f
        && inner.X + inner.Width <= outer.X + outer.Width + 0.5f && inner.Y + inner.Height <= outer.Y + outer.Height + 0.5f;

    /// <summary>
    /// The comparisons are strict, so rectangles that merely touch do not overlap: one ending at x
    /// = 100 and another starting at 100 pass.
    /// </summary>
    private static bool Overlap(UiRect a, UiRect b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;
}
