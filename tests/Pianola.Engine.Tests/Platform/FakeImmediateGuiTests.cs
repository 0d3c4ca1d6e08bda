/*
 * Tests the FakeImmediateGui that other tests can draw with: it records what the OnImmediateGui
 * hooks draw and plays scripted input back to them. Input is queued between passes; the next Draw
 * hands it to the matching control, whose drawing call then returns the changed value. The Console
 * component supplies a window, a scroll view and a row of controls to draw. Start sets up the
 * scene, and the test must dispose the host it returns.
 */
using System.Drawing;
using System.Numerics;
using Pianola.Engine.ImmediateGui;
using Pianola.Engine.Objects;
using Pianola.Testing;
using Kind = Pianola.Testing.FakeImmediateGui.ItemKind;

namespace Pianola.Engine.Tests.Platform;

public sealed class FakeImmediateGuiTests
{
    /// <summary>
    /// Keeps its state the immediate-mode way: each control is given the current value and returns
    /// the new one, so these fields change only during a pass. Inside this test class the name
    /// hides System.Console.
    /// </summary>
    private sealed class Console : Component
    {
        public RectangleF Rect = new(20, 20, 600, 400);
        public string Code = "";
        public bool Collapsed;
        public int Clears;

        protected internal override void OnImmediateGui()
        {
            // The 5 is the greatest length of the text, which the typing test below runs into.
            Code = Gui.TextField("code", new RectangleF(10, 10, 200, 40), Code, 5, Gui.Skin.Button with { FontSize = 40 });
            // The id 123456 marks the items drawn inside the window and is how a scripted drag
            // names its target.
            Rect = Gui.Window(123456, Rect, "Console", _ =>
            {
                Gui.BeginScrollView(Vector2.Zero);
                // The colour holds for whatever is drawn next, so it is set back to white after
                // the label; otherwise the toggle would be recorded in red.
                Gui.ContentColor = Color.Red;
                Gui.Label("failure", Gui.Skin.Label with { FontSize = 25 });
                Gui.ContentColor = Color.White;
                Gui.EndScrollView();
                Gui.BeginHorizontal();
                Collapsed = Gui.Toggle(Collapsed, new GuiContent(" Collapse", "Hide repeated messages."));
                if (Gui.Button("Clear", layout: new GuiLayout { ExpandWidth = true })) Clears++;
                Gui.EndHorizontal();
                // Makes the window movable by its top 30 units; a window without such a strip does
                // not accept a drag.
                Gui.DragWindow(new RectangleF(0, 0, 10000, 30));
            });
        }
    }

    private static (HeadlessHost Host, Console Console, FakeImmediateGui Gui) Start()
    {
        var host = new HeadlessHost();
        Console console = null!;
        host.LoadScene("test", () => console = new SceneObject("console").AddComponent<Console>());
        // Components take part in drawing passes once they have had their first frame.
        host.RunFrame();
        return (host, console, new FakeImmediateGui());
    }

    [Fact]
    public void A_pass_records_what_the_hooks_drew_with_window_row_style_and_colour()
    {
        var (host, _, gui) = Start();
        using (host)
        {
            gui.Draw(host.World);

            // Items stand in drawing order, a container before its contents. The drag strip leaves
            // no item.
            Assert.Equal([Kind.TextField, Kind.Window, Kind.ScrollView, Kind.Label, Kind.Row, Kind.Toggle, Kind.Button], gui.Items.Select(i => i.Kind));
            var label = gui.Find(Kind.Label, "failure")!;
            // Row is -1 for the label, which is drawn outside any row, and 0 for the toggle, which
            // is in the first one.
            Assert.Equal((Color.Red, 25, 123456, -1), (label.Color, label.Style!.FontSize, label.WindowId, label.Row));
            var toggle = gui.Find(Kind.Toggle, " Collapse")!;
            Assert.Equal(("Hide repeated messages.", Color.White, 0), (toggle.Tooltip, toggle.Color, toggle.Row));
            Assert.Equal(40, gui.Find(Kind.TextField, "code")!.Style!.FontSize);
            Assert.Null(gui.Find(Kind.TextField, "code")!.WindowId);
        }
    }

    [Fact]
    public void Scripted_input_acts_on_the_next_pass_only_once()
    {
        var (host, console, gui) = Start();
        using (host)
        {
            gui.Draw(host.World);
            gui.PressButton("Clear");
            gui.ClickToggle(" Collapse");
            gui.Type("code", "abc");
            gui.DragWindow(123456, 300, 150);
            // Queued input has changed nothing yet, because the hooks have not run again.
            Assert.Equal((0, false, ""), (console.Clears, console.Collapsed, console.Code));

            gui.Draw(host.World);
            Assert.Equal((1, true, "abc"), (console.Clears, console.Collapsed, console.Code));
            // The drag gives a target, not a distance: an offset from (20, 20) would have ended at
            // (320, 170).
            Assert.Equal(new RectangleF(300, 150, 600, 400), console.Rect);

            // Typing appends: "abc" and "defgh" make "abcdefgh", cut to the limit of 5 as "abcde".
            // The second pass after it has no input left, so the click count and the toggle stay
            // as they were.
            gui.Type("code", "defgh");
            gui.Draw(host.World);
            gui.Draw(host.World);
            Assert.Equal((1, true, "abcde"), (console.Clears, console.Collapsed, console.Code));
        }
    }

    [Fact]
    public void Input_for_a_control_nobody_drew_fails_the_pass()
    {
        var (host, _, gui) = Start();
        using (host)
        {
            gui.PressButton("Close");
            // Input that finds no control is an error, so a misspelt or missing button cannot pass
            // unnoticed.
            var failure = Assert.Throws<InvalidOperationException>(() => gui.Draw(host.World));
            Assert.Contains("button \"Close\"", failure.Message, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void A_window_without_a_drag_strip_stays_put()
    {
        var gui = new FakeImmediateGui();
        var rect = new RectangleF(0, 0, 100, 100);
        gui.DragWindow(7, 50, 50);
        RectangleF moved = default;
        // The window is drawn, but no strip takes up the drag, so the pass throws. The rectangle
        // was assigned before that, which shows that the exception comes only after the drawing
        // has run.
        Assert.Throws<InvalidOperationException>(() => gui.Draw(() => moved = Gui.Window(7, rect, "fixed", _ => Gui.Label("x"))));
        Assert.Equal(rect, moved);
    }
}
