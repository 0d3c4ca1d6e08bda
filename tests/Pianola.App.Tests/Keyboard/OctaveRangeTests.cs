/*
 * Checks the small range text beside the octave number, which names the lowest and highest note of
 * the 24 visible keys. One test switches the octave with the strip's buttons, the other lets the
 * songs panel move the keys; both read the text through Range after a frame has run.
 */
using Pianola.App.Tests.Training;
using Pianola.Engine.Input;
using Pianola.Engine.UI;

namespace Pianola.App.Tests.Keyboard;

public class OctaveRangeTests
{
    private const string Selector = "Canvas/upheadpanels/octave_selector/";

    private static string Range(AppHost app) => app.Host.Get(Selector + "numberOctave/octave_range").GetComponent<Label>()!.Text;

    [Fact]
    public void The_octave_number_says_which_notes_the_keys_play()
    {
        using var app = new AppHost();
        PianoScene.Load(app);
        Assert.Equal(("1", "C2–B3"), (app.Host.Get(Selector + "numberOctave/numberOctave_text").GetComponent<Label>()!.Text, Range(app)));
        // The range lies inside the number's box and clear of the number itself.
        var number = app.Host.ScreenRectOf(Selector + "numberOctave/numberOctave_text");
        var range = app.Host.ScreenRectOf(Selector + "numberOctave/octave_range");
        // Up to half a pixel of overlap between the two rectangles still passes.
        Assert.True(range.Y >= number.YMax - 0.5f, $"The range {range} runs into the number {number}.");

        app.Host.Tap(Selector + "btn_octave_up");
        app.Host.RunFrame();
        Assert.Equal("C4–B5", Range(app));
        app.Host.Tap(Selector + "btn_octave_down");
        app.Host.RunFrame();
        Assert.Equal("C2–B3", Range(app));
    }

    [Fact]
    public void A_song_that_moves_the_keys_up_moves_the_range_with_them()
    {
        using var app = new AppHost();
        var midi = SongsScene.Open(app);
        Assert.Equal("C2–B3", Range(app));

        // Taken as a slot, 30 lies outside 0–23, which the keys cover in octave 1, but inside
        // 24–47, so the keys have to move to octave 2.
        midi.IdNoteImage(30);
        app.Host.RunFrame();

        Assert.Equal("C4–B5", Range(app));
    }
}
