using System.Numerics;
using Pianola.Engine.Input;
using Pianola.Engine.Input.Midi;
using static Pianola.App.Tests.Chords.ChordsScene;

namespace Pianola.App.Tests.Keyboard;

/// <summary>
/// A press that comes while the loop waits between frames is acted on at once, by the same logic a frame
/// runs: the note starts before the next frame, and lit-key gating holds as it does in a frame.
/// </summary>
public class BetweenFramesTests
{
    [Theory]
    [InlineData(null, "pointer", 4, true)]
    [InlineData(null, "keyboard", 5, true)]
    [InlineData("c", "pointer", 4, true)]
    [InlineData("c", "pointer", 5, false)]
    [InlineData("c", "keyboard", 4, true)]
    [InlineData("c", "keyboard", 5, false)]
    [InlineData("c", "midi", 7, true)]
    [InlineData("c", "midi", 5, false)]
    public void A_press_between_frames_sounds_at_once_where_a_frame_would_sound_it(string? chord, string input, int key, bool sounds)
    {
        using var app = new AppHost();
        Open(app);
        if (chord is not null) app.Host.Tap(Pad(chord));
        var frames = app.Host.Loop.Context.Time.FrameCount;

        switch (input)
        {
            case "pointer":
                // At the key's middle, whether or not it takes the pointer now.
                var rect = app.Host.ScreenRectOf(PianoScene.KeyPath(key));
                app.Host.PointerDownBetweenFrames(new Vector2(rect.X + rect.Width / 2, rect.Y + rect.Height * 0.8f));
                break;
            case "keyboard":
                app.Host.PressKeyBetweenFrames(KeyboardLayout.Keys[key]);
                break;
            default:
                var messages = new MidiMessage[3];
                new MidiDecoder().Decode([0x90, (byte)(36 + key), 100], messages);
                MidiIn.Post(messages[0]);
                app.Host.Loop.DeliverInputNow();
                break;
        }

        Assert.Equal(frames, app.Host.Loop.Context.Time.FrameCount);
        Assert.Equal(sounds ? [(0, key)] : [], PianoScene.Sounding(app));
        Assert.Equal(chord is null ? 0 : 1, CoreAudio.typePlaying);
    }
}
