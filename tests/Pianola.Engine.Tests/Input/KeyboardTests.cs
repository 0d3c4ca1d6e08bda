/*
 * Feeds key and text events through the static Keyboard and checks what listeners and per-frame
 * queries see. Posted events wait in a queue until a frame runs or DeliverInputNow is called;
 * delivery raises the events and updates the held state. The headless host supplies both the
 * frames and the context that this state lives in, so each test opens its host before touching
 * Keyboard.
 */
using System.Text;
using Pianola.Engine.Input;
using Pianola.Testing;

namespace Pianola.Engine.Tests.Input;

public class KeyboardTests
{
    /// <summary>Posts a script of "down", "repeat" (flagged by the window) and "up" for one key, a frame each.</summary>
    [Theory]
    [InlineData("down,repeat,repeat,up", "pressed,repeated,repeated,released")]
    [InlineData("down,down,up", "pressed,repeated,released")]
    [InlineData("down,up,down", "pressed,released,pressed")]
    [InlineData("repeat,up", "")]
    [InlineData("up,down", "pressed")]
    public void A_held_key_is_pressed_once_however_often_it_repeats(string script, string expected)
    {
        using var host = new HeadlessHost();
        var heard = new List<string>();
        // Another key would add "other" and fail the comparison, so the key is checked along with
        // the kind of event.
        Keyboard.KeyPressed += k => heard.Add(k == Key.A ? "pressed" : "other");
        Keyboard.KeyRepeated += k => heard.Add(k == Key.A ? "repeated" : "other");
        Keyboard.KeyReleased += k => heard.Add(k == Key.A ? "released" : "other");

        // For "down,down,up" the second down arrives unflagged, yet counts as a repeat because A
        // is already held. For "repeat,up" nothing is heard: a repeat without a press does not
        // make the key held, so the release has nothing to end.
        foreach (var step in script.Split(','))
        {
            switch (step)
            {
                case "down": Keyboard.PostKeyDown(Key.A); break;
                case "repeat": Keyboard.PostKeyDown(Key.A, isRepeat: true); break;
                case "up": Keyboard.PostKeyUp(Key.A); break;
            }
            host.RunFrame();
        }

        Assert.Equal(expected, string.Join(",", heard));
        // The key should still be held exactly when the script's last step is a down.
        Assert.Equal(script.EndsWith("down", StringComparison.Ordinal), Keyboard.IsKeyHeld(Key.A));
    }

    [Fact]
    public void A_key_delivered_between_frames_is_pressed_at_once_and_counts_as_the_next_frames_press()
    {
        using var host = new HeadlessHost();
        var heard = new List<Key>();
        Keyboard.KeyPressed += heard.Add;

        Keyboard.PostKeyDown(Key.A);
        host.RunFrame();
        Keyboard.PostKeyDown(Key.B);
        // Raises KeyPressed for B without running a frame.
        host.Loop.DeliverInputNow();
        Assert.Equal([Key.A, Key.B], heard);
        // What is delivered between frames belongs to the frame to come, not to the one that saw A.
        Assert.Equal((false, true), (Keyboard.WasPressedThisFrame(Key.A), Keyboard.WasPressedThisFrame(Key.B)));

        Keyboard.PostKeyDown(Key.C);
        // B, delivered early, and C, delivered by this frame, both count as pressed in it, and B
        // is not announced a second time.
        host.RunFrame();
        Assert.Equal([Key.A, Key.B, Key.C], heard);
        Assert.Equal((false, true, true), (Keyboard.WasPressedThisFrame(Key.A), Keyboard.WasPressedThisFrame(Key.B), Keyboard.WasPressedThisFrame(Key.C)));
        host.RunFrame();
        Assert.False(Keyboard.WasPressedThisFrame(Key.B));
    }

    [Fact]
    public void Input_arrives_at_the_next_frame_and_presses_last_one_frame()
    {
        using var host = new HeadlessHost();
        var pressed = 0;
        Keyboard.KeyPressed += _ => pressed++;

        Keyboard.PostKeyDown(Key.Space);
        // Posting alone changes nothing: no event is raised and the key is not held until the
        // frame runs.
        Assert.Equal(0, pressed);
        Assert.False(Keyboard.IsKeyHeld(Key.Space));
        host.RunFrame();
        Assert.Equal(1, pressed);
        Assert.True(Keyboard.WasPressedThisFrame(Key.Space));
        // One frame later the press is over but the key is still held, so the two queries must not
        // be merged.
        host.RunFrame();
        Assert.False(Keyboard.WasPressedThisFrame(Key.Space));
        Assert.True(Keyboard.IsKeyHeld(Key.Space));

        // No RunFrame follows, because the release is already visible when this host call returns.
        host.ReleaseKey(Key.Space);
        Assert.True(Keyboard.WasReleasedThisFrame(Key.Space));
        Assert.False(Keyboard.IsKeyHeld(Key.Space));
    }

    [Fact]
    public void Typed_text_arrives_character_by_character_beside_the_keys()
    {
        using var host = new HeadlessHost();
        var typed = new StringBuilder();
        // The piano emoji takes two UTF-16 units, so appending the pieces also checks that it
        // comes through whole.
        Keyboard.TextTyped += r => typed.Append(r.ToString());

        host.TypeText("Dé🎹");

        Assert.Equal("Dé🎹", typed.ToString());
    }

    [Fact]
    public void Modifiers_combine_left_and_right_keys_and_a_lost_focus_releases_everything()
    {
        using var host = new HeadlessHost();
        var released = new List<Key>();
        Keyboard.KeyReleased += released.Add;
        host.PressKey(Key.RightShift);
        host.PressKey(Key.LeftControl);
        Assert.Equal(KeyModifiers.Shift | KeyModifiers.Control, Keyboard.Modifiers);

        // Queued like other input, so the frame below is needed before the keys come up.
        Keyboard.PostReleaseAll();
        host.RunFrame();

        Assert.Equal(KeyModifiers.None, Keyboard.Modifiers);
        // Sorted before comparing, which leaves the order of the releases open. The expected list
        // follows the enum's numeric order.
        Assert.Equal([Key.RightShift, Key.LeftControl], released.Order());
    }

    [Fact]
    public void A_new_host_starts_with_no_key_held_and_no_listeners()
    {
        var stale = 0;
        using (var first = new HeadlessHost())
        {
            Keyboard.KeyPressed += _ => stale++;
            first.PressKey(Key.F1);
            // Posted but never delivered, since the first host closes without another frame. It
            // must not surface in the second host.
            Keyboard.PostKeyDown(Key.F2);
        }

        using var second = new HeadlessHost();
        second.RunFrame();
        Assert.False(Keyboard.IsKeyHeld(Key.F1));
        Assert.False(Keyboard.IsKeyHeld(Key.F2));
        second.PressKey(Key.F1);
        // The count of 1 is the first host's F1 press; the second press did not reach the old
        // listener.
        Assert.Equal(1, stale);
        Assert.True(Keyboard.IsKeyHeld(Key.F1));
    }
}
