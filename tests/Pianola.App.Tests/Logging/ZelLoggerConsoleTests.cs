/*
 * Drives the log console through its drawn interface, from the locked prompt to the window with
 * its rows, toggles and layout. A test creates the console through ConsoleFixture, gets in either
 * by typing the code or by storing the admission before Create, then draws and inspects the items
 * in Gui. Scripted input takes effect in the next drawing pass and may change what is drawn only
 * in the pass after that, which is why Draw is often called twice. Expected sizes are for a 1920
 * by 1080 screen except in the portrait test.
 */
using System.Drawing;
using Pianola.Engine.Logging;
using Pianola.Engine.Platform;
using Pianola.Engine.Preferences;
using ZelLogging;
using Kind = Pianola.Testing.FakeImmediateGui.ItemKind;

namespace Pianola.App.Tests.Logging;

public sealed class ZelLoggerConsoleTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of this class for each test, so consoles, settings and drawn
    /// items are not carried over through this field.
    /// </summary>
    private readonly ConsoleFixture _run = new();

    public void Dispose() => _run.Dispose();

    private Pianola.Testing.FakeImmediateGui Gui => _run.Gui;

    [Fact]
    public void A_new_console_is_locked_draws_nothing_and_collects_nothing()
    {
        _run.Create();
        Log.Info("before any code");
        _run.Draw();

        Assert.Empty(Gui.Items);
        Assert.Empty(ZelLoggerConsole.logs);
        // The fixture put the component on an object called "console marker", so this name shows
        // that the console's object does not keep the name it was given.
        Assert.Equal("ZelLogger", ZelLoggerConsole.Instance!.Object.Name);
    }

    [Fact]
    public void A_wrong_code_keeps_the_masked_prompt_with_what_was_typed_cut_at_25_characters()
    {
        _run.Create();
        _run.Gesture();
        var field = Assert.Single(Gui.OfKind(Kind.TextField));
        // These are integer divisions, so the expected field is at 12, 10 and measures 274 by 54.
        Assert.Equal(new RectangleF(1920 / 150, 1080 / 100, 1920 / 7, 1080 / 20), field.Rect);
        Assert.True(field.Style!.MaskText);
        Assert.Equal(40, field.Style.FontSize);

        // Only the case of the last letter is wrong, so this also shows that the comparison is
        // case-sensitive.
        Gui.Type(ZelLoggerConsole.PasswordFieldId, "open-sesamE");
        _run.Draw();
        Gui.Type(ZelLoggerConsole.PasswordFieldId, new string('x', 30));
        _run.Draw();

        // Typing adds to what is already there: 11 characters plus 30 make 41, and the cut at 25
        // leaves room for 14 of the x's.
        Assert.Equal("open-sesamE" + new string('x', 14), Gui.OfKind(Kind.TextField).Single().Value);
        Assert.False(StoredPreferences.HasKey(ZelLoggerConsole.PreferenceKey));
        Assert.Null(Gui.Find(Kind.Window, ZelLoggerConsole.windowTitle));
    }

    [Fact]
    public void The_right_code_opens_the_console_stores_the_admission_and_starts_collecting_without_showing_the_code()
    {
        var console = _run.Create();
        _run.Unlock();
        Log.Warning("after the code");
        _run.Draw();

        Assert.True(console.visible);
        Assert.False(console.password);
        // The typed code is wiped once accepted, so it does not linger in the console's field.
        Assert.Equal("", console.passwordForConsole);
        Assert.Equal("true", StoredPreferences.GetString(ZelLoggerConsole.PreferenceKey));
        // The admission has to be saved at once, not merely set, so that it does not depend on a
        // later save.
        Assert.False(StoredPreferences.Store.HasUnsavedChanges);
        var window = Gui.Find(Kind.Window, ZelLoggerConsole.windowTitle)!;
        Assert.Equal(ZelLoggerConsole.WindowId, window.WindowId);
        Assert.Contains("after the code", Gui.Labels);
        Assert.DoesNotContain(_run.App.LogLines, l => l.Contains(ConsoleFixture.AccessCode, StringComparison.Ordinal));
        Assert.DoesNotContain(Gui.Items, i => i.Text.Contains(ConsoleFixture.AccessCode, StringComparison.Ordinal));
    }

    [Fact]
    public void Close_locks_it_again_so_the_next_gesture_brings_the_prompt_and_not_the_window()
    {
        _run.Create();
        _run.Unlock();
        // Draws the window first, so that there is a Close button to press.
        _run.Draw();
        Gui.PressButton("Close");
        // The first pass handles the press and the second draws the resulting state, without the
        // window.
        _run.Draw();
        _run.Draw();
        Assert.Null(Gui.Find(Kind.Window, ZelLoggerConsole.windowTitle));
        Assert.False(StoredPreferences.HasKey(ZelLoggerConsole.PreferenceKey));

        _run.Gesture();

        Assert.Single(Gui.OfKind(Kind.TextField));
        Assert.Null(Gui.Find(Kind.Window, ZelLoggerConsole.windowTitle));
    }

    [Fact]
    public void An_admitted_console_opens_shown_on_the_next_start_and_the_gesture_hides_and_shows_it()
    {
        // Stored before Create, this stands for an admission left by an earlier run; the console
        // then starts open and collecting, with no prompt.
        StoredPreferences.SetString(ZelLoggerConsole.PreferenceKey, "true");
        _run.Create();
        Log.Info("collected from the start");
        _run.Draw();
        Assert.Contains("collected from the start", Gui.Labels);

        // With the admission stored, the gesture toggles the window instead of asking for the
        // code.
        _run.Gesture();
        Assert.Empty(Gui.Items);
        Log.Info("while hidden");
        _run.Gesture();

        Assert.NotNull(Gui.Find(Kind.Window, ZelLoggerConsole.windowTitle));
        // Hiding the window also pauses the listing: a line logged meanwhile is missing when the
        // window returns.
        Assert.DoesNotContain("while hidden", Gui.Labels);
    }

    [Fact]
    public void Rows_are_coloured_by_level_and_the_toggles_switch_to_counts_and_stack_traces()
    {
        StoredPreferences.SetString(ZelLoggerConsole.PreferenceKey, "true");
        _run.Create();
        Log.Info("fine");
        Log.Warning("careful");
        Log.Warning("careful");
        Log.Error("broken");
        _run.Draw();

        var rows = Gui.OfKind(Kind.Label).Select(l => (l.Text, l.Color, l.Style!.FontSize)).ToList();
        Assert.Equal(
            [("fine", Color.White, 25), ("careful", Color.FromArgb(255, 255, 235, 4), 25), ("careful", Color.FromArgb(255, 255, 235, 4), 25), ("broken", Color.FromArgb(255, 255, 0, 0), 25)],
            rows.Select(r => (r.Text, r.Color, r.FontSize)));

        // The click is taken in by the first pass; the second is the one laid out with collapsed
        // rows and their counts.
        Gui.ClickToggle(" Collapse");
        _run.Draw();
        _run.Draw();
        Assert.Equal(["fine", "careful", "broken"], Gui.Labels);
        Assert.Equal(["1", "2", "1"], Gui.OfKind(Kind.Box).Select(b => b.Text));
        // 1880 is the screen width less a margin of 20 on either side, so a count box is at least
        // 94 wide and does not stretch.
        Assert.All(Gui.OfKind(Kind.Box), b => Assert.Equal((1880f / 20, false), (b.Layout.MinWidth!.Value, b.Layout.ExpandWidth!.Value)));

        Gui.ClickToggle("StackTrace");
        _run.Draw();
        _run.Draw();
        // Stack traces replace the messages, and Collapse is still on, so there are three labels.
        // The info and warning rows have no trace; the error's trace names this method, because
        // Log.Error was called from here.
        Assert.Equal(["", ""], Gui.Labels.Take(2));
        Assert.Contains(nameof(Rows_are_coloured_by_level_and_the_toggles_switch_to_counts_and_stack_traces), Gui.Labels[2]);

        Gui.PressButton("Clear");
        _run.Draw();
        _run.Draw();
        Assert.Empty(Gui.Labels);
    }

    [Fact]
    public void The_window_fills_the_screen_or_half_of_it_and_moves_by_its_title_strip()
    {
        StoredPreferences.SetString(ZelLoggerConsole.PreferenceKey, "true");
        var console = _run.Create();
        _run.Draw();
        // The toolbar's square side is a fifteenth of the window width, about 125.3. The window
        // gives up that much height as well as its margins, leaving about 914.7, and half the
        // side, cut to an integer, gives font size 62.
        var side = 1880f / 15;
        Assert.Equal(new RectangleF(20, 20, 1880, 1080 - 40 - side), Gui.Find(Kind.Window, ZelLoggerConsole.windowTitle)!.Rect);
        // Toggles are gathered before buttons, so the expected list follows this concatenation and
        // says nothing about order on screen.
        var toolbar = Gui.OfKind(Kind.Toggle).Concat(Gui.OfKind(Kind.Button)).Select(c => (c.Text, c.Tooltip, c.Style!.FontSize)).ToList();
        Assert.Equal(
            [
                ("FS", null, (int)(side * 0.5f)),
                (" Collapse", "Hide repeated messages.", (int)(side * 0.5f)),
                ("StackTrace", "Show log stack traces.", (int)(side * 0.5f)),
                ("Clear", "Clear the contents of the console.", (int)(side * 0.5f)),
                ("Close", "Close console window.", (int)(side * 0.5f)),
            ],
            toolbar);
        Assert.Equal(GuiLayoutFixed(side), Gui.Find(Kind.Toggle, "FS")!.Layout);

        Gui.ClickToggle("FS");
        _run.Draw();
        Assert.Equal(ZelLoggerConsole.WindowSize.HalfSize, console.windowSize);
        // The first pass changed the mode, but the narrower rectangle and the new caption are
        // checked after another one. Half of 1920 less 40 is 920.
        _run.Draw();
        Assert.Equal(1920 / 2 - 40, Gui.Find(Kind.Window, ZelLoggerConsole.windowTitle)!.Rect!.Value.Width);
        Assert.NotNull(Gui.Find(Kind.Toggle, "1/2"));

        Gui.DragWindow(ZelLoggerConsole.WindowId, 300, 200);
        _run.Draw();
        // The two drag numbers come out as the window's new corner, not as a distance added to the
        // old one.
        Assert.Equal((300f, 200f), (console.windowRect.X, console.windowRect.Y));
    }

    [Fact]
    public void In_portrait_the_full_height_leaves_room_below_and_half_size_halves_the_height()
    {
        Screen.SetSize(1080, 1920);
        StoredPreferences.SetString(ZelLoggerConsole.PreferenceKey, "true");
        var console = _run.Create();
        _run.Draw();
        // The strip left free is still taken from the longer side, now the height: 1880 / 15 is
        // about 125.3, so the window is about 1754.7 high.
        Assert.Equal(new RectangleF(20, 20, 1040, 1920 - 40 - (1920f - 40) / 15), console.windowRect);

        console.windowSize = ZelLoggerConsole.WindowSize.HalfSize;
        _run.Draw();
        Assert.Equal(1920 / 2 - 40, console.windowRect.Height);
    }

    [Fact]
    public void A_second_console_destroys_its_own_object()
    {
        var first = _run.Create();
        var second = new Pianola.Engine.Objects.SceneObject("copy").AddComponent<ZelLoggerConsole>();
        // The destruction is checked only after a frame has run; the first console stays the
        // registered instance throughout.
        _run.App.Host.RunFrame();

        Assert.Same(first, ZelLoggerConsole.Instance);
        Assert.True(second.Object.IsDestroyed);
    }

    private static Pianola.Engine.ImmediateGui.GuiLayout GuiLayoutFixed(float side) => Pianola.Engine.ImmediateGui.GuiLayout.Fixed(side, side);
}
