/*
 * Answers each GUI call with a neutral result and draws nothing: values passed in come back
 * unchanged and no button reports a click. Only the window call runs the caller's code, and the
 * content colour is the only state kept.
 */
using System.Drawing;
using System.Numerics;
using Pianola.Engine.ImmediateGui;

namespace Pianola.Benchmarks.Logging;

/// <summary>A toolkit that draws nothing but runs window contents, so a pass costs what the caller itself does.</summary>
internal sealed class BareToolkit : IImmediateGui
{
    public GuiSkin Skin => GuiSkin.Default;

    public Color ContentColor { get; set; } = Color.White;

    public RectangleF Window(int id, RectangleF rect, string title, Action<int> content)
    {
        // Runs at once, inside the call; without it the window's controls would never be reached
        // and a pass would measure next to nothing.
        content(id);
        return rect;
    }

    public void DragWindow(RectangleF dragStrip) { }

    public Vector2 BeginScrollView(Vector2 scrollPosition, GuiLayout layout = default) => scrollPosition;

    public void EndScrollView() { }

    public void BeginHorizontal(GuiLayout layout = default) { }

    public void EndHorizontal() { }

    public void Label(string text, GuiStyle? style = null, GuiLayout layout = default) { }

    public void Box(string text, GuiStyle? style = null, GuiLayout layout = default) { }

    public bool Toggle(bool value, GuiContent content, GuiStyle? style = null, GuiLayout layout = default) => value;

    /// <summary>
    /// Never a click, so code behind a button stays out of the measured pass.
    /// </summary>
    public bool Button(GuiContent content, GuiStyle? style = null, GuiLayout layout = default) => false;

    public string TextField(string id, RectangleF rect, string text, int maxLength, GuiStyle? style = null) => text;
}
