/*
 * Checks how pointer input turns into enter, exit, down, up and click events while the pointer,
 * the layout or both move. Most tests build three adjoining keys with BuildKeys and compare the
 * complete journal, so a missing, extra or reordered event fails. Input comes either from the
 * host's helpers or from events posted to Pointer, which are handled when a frame runs. The
 * journal's "held" or "free" is read at the moment of entering, which makes the timing of the held
 * state part of what is checked.
 */
using System.Numerics;
using Pianola.Engine.Input;
using Pianola.Engine.Logging;
using Pianola.Engine.Objects;
using Pianola.Engine.UI;
using Pianola.Testing;

namespace Pianola.Engine.Tests.UI;

public class PointerRoutingTests
{
    /// <summary>Three keys of 100 × 300 side by side in an octave that has no graphic of its own.</summary>
    private static void BuildKeys(List<string> journal)
    {
        var canvas = UiFixture.Canvas();
        var octave = new SceneObject("octave", canvas);
        RectTransform.Of(octave).Place(new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(300f, 300f));
        for (var i = 0; i < 3; i++)
        {
            // Centres at -100, 0 and 100 with a width of 100 leave no gap, so sliding from one key
            // to the next crosses no empty space.
            var key = UiFixture.Box($"k{i}", octave, new Vector2(-100f + 100f * i, 0f), new Vector2(100f, 300f));
            UiFixture.Record(key, journal);
        }
    }

    [Fact]
    public void Sliding_while_held_exits_the_old_key_and_enters_the_new_one()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        host.LoadScene("keys", () => BuildKeys(journal));

        host.MovePointerTo("k0");
        host.PointerDown("k0");
        Assert.True(Pointer.IsPrimaryPointerHeld);
        host.MovePointerTo("k1");
        host.MovePointerTo("k2");
        host.PointerUp();
        Assert.False(Pointer.IsPrimaryPointerHeld);
        host.MovePointerTo("k1");

        // The old key exits before the new one enters. The release goes first to the pressed k0
        // and then to k2 under the pointer; k1, merely passed over, gets none.
        Assert.Equal(
        [
            "k0.enter:free", "k0.down",
            "k0.exit", "k1.enter:held",
            "k1.exit", "k2.enter:held",
            "k0.up", "k2.up",
            "k2.exit", "k1.enter:free",
        ], journal);
    }

    [Fact]
    public void A_finger_landing_on_a_key_enters_before_it_holds_and_exits_when_lifted()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        host.LoadScene("keys", () => BuildKeys(journal));
        var at = host.ScreenRectOf("k1").Center;

        // A non-default pointer id makes this a finger. It has no earlier hover, so the landing
        // itself must produce the enter.
        Pointer.PostDown(at, pointerId: 1);
        host.RunFrame();
        Assert.True(Pointer.IsPrimaryPointerHeld);
        // Lifting ends the hover too: the exit follows the up without any further move.
        Pointer.PostUp(at, pointerId: 1);
        host.RunFrame();

        // Entering with the finger not yet counted as held keeps a landing finger from sounding twice.
        Assert.Equal(["k1.enter:free", "k1.down", "k1.up", "k1.exit"], journal);
        Assert.False(Pointer.IsPrimaryPointerHeld);
    }

    [Fact]
    public void Hover_follows_content_that_moves_under_a_still_mouse()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        host.LoadScene("keys", () => BuildKeys(journal));
        host.MovePointerTo("k1");

        // Shifts each key by one width, so k0 moves from 860 to 960, where the mouse rests over
        // k1.
        RectTransform.Of(host.Get("octave")).AnchoredPosition = new Vector2(100f, 0f);
        // No input is posted, so this frame itself has to notice that another key is under the
        // pointer.
        host.RunFrame();

        Assert.Equal(["k1.enter:free", "k1.exit", "k0.enter:free"], journal);
    }

    [Fact]
    public void Input_within_a_frame_hits_what_was_drawn_even_after_a_handler_moved_the_layout()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        host.LoadScene("keys", () => BuildKeys(journal));
        var at = host.ScreenRectOf("k1").Center;
        // Pressing k1 slides the octave right by one key, putting k0 where k1 was drawn.
        host.Get("k1").GetComponent<PointerEvents>()!.PointerDown.AddListener(_ =>
            RectTransform.Of(host.Get("octave")).AnchoredPosition = new Vector2(100f, 0f));

        // All three events are queued before one frame runs, so the handler moves the octave
        // between the press and the second move.
        Pointer.PostMove(at);
        Pointer.PostDown(at);
        // Ten pixels stay well inside the 100-wide key, so this point is on k1 as drawn and on k0
        // once the octave has moved.
        Pointer.PostMove(at + new Vector2(10f, 0f));
        host.Loop.RunFrame();

        // The screen still showed k1 there when the second move came.
        Assert.Equal(["k1.enter:free", "k1.down"], journal);
        // The frame ended with k0 drawn there: the pointer, still, is now over it.
        Assert.Equal("k0", host.ObjectAt(at + new Vector2(10f, 0f))?.Name);

        // With no new input, this frame delivers the postponed exit and enter. The button was not
        // released, so k0 is entered as held.
        host.Loop.RunFrame();
        Assert.Equal(["k1.enter:free", "k1.down", "k1.exit", "k0.enter:held"], journal);
    }

    /// <summary>
    /// The second argument lists the places visited before the release, in order. With "b,a" the
    /// pointer leaves and comes back, and the click still counts; ending on "b" or in the gap gives
    /// none.
    /// </summary>
    [Theory]
    [InlineData("a", "a", "a")]
    [InlineData("a", "b", "")]
    [InlineData("a", "b,a", "a")]
    [InlineData("a", "gap", "")]
    [InlineData("b", "b", "b")]
    public void A_click_needs_down_and_up_on_the_same_button(string downOn, string movesThenUp, string clicked)
    {
        using var host = new HeadlessHost();
        var clicks = new List<string>();
        host.LoadScene("buttons", () =>
        {
            var canvas = UiFixture.Canvas();
            // The buttons span -275 to -125 and 125 to 275 around the centre, so the screen's
            // centre used for "gap" lies on neither.
            foreach (var (name, x) in new[] { ("a", -200f), ("b", 200f) })
            {
                var button = UiFixture.Box(name, canvas, new Vector2(x, 0f), new Vector2(150f)).AddComponent<Button>();
                button.OnClick.AddListener(() => clicks.Add(name));
            }
        });

        host.PointerDown(downOn);
        foreach (var target in movesThenUp.Split(','))
        {
            if (target == "gap") host.MovePointerTo(new Vector2(960f, 540f));
            else host.MovePointerTo(target);
        }
        host.PointerUp();

        // Joining the clicks also catches doubles: two clicks on the first button would read
        // "a,a".
        Assert.Equal(clicked, string.Join(",", clicks));
    }

    [Fact]
    public void A_throwing_handler_is_logged_and_the_others_still_run()
    {
        using var host = new HeadlessHost();
        var logged = new List<string>();
        Log.MessageReceived += m => logged.Add(m.Text);
        var calls = 0;
        host.LoadScene("throwing", () =>
        {
            var button = UiFixture.Box("b", UiFixture.Canvas(), Vector2.Zero, new Vector2(100f)).AddComponent<Button>();
            // Added first on purpose: the counting listener after it is reached only if the
            // exception is caught per listener. The tap must not throw either.
            button.OnClick.AddListener(() => throw new InvalidOperationException("broken handler"));
            button.OnClick.AddListener(() => calls++);
        });

        host.Tap("b");

        Assert.Equal(1, calls);
        Assert.Contains(logged, t => t.Contains("broken handler", StringComparison.Ordinal));
    }
}
