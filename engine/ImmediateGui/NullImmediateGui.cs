/*
 * Stands in as the toolkit when a run starts or Gui.Use gets null, handing callers' values back so
 * that GUI hooks need no null checks.
 */
using System.Drawing;
using System.Numerics;

namespace Pianola.Engine.ImmediateGui;

/// <summary>No toolkit at all (before the desktop installs one): nothing is drawn and nobody ever clicks.</summary>
public sealed class NullImmediateGui : IImmediateGui
{
    public static NullImmediateGui Instance { get; } = new();

    public GuiSkin Skin => GuiSkin.Default;

    /// <summary>
    /// Stored on the shared instance, so a colour set here outlasts the engine context.
    /// </summary>
    public Color ContentColor { get; set; } = Color.White;

    /// <summary>
    /// Never invokes the content callback, so code drawing a window's controls does not run.
    /// </summary>
    public RectangleF Window(int id, RectangleF rect, string title, Action<int> content) => rect;

    public void DragWindow(RectangleF dragStrip) { }

    public Vector2 BeginScrollView(Vector2 scrollPosition, GuiLayout layout = default) => scrollPosition;

    public void EndScrollView() { }

    public void BeginHorizontal(GuiLayout layout = default) { }

    public void EndHorizontal() { }

    public void Label(string text, GuiStyle? style = null, GuiLayout layout = default) { }

    public void Box(string text, GuiStyle? style = null, GuiLayout layout = default) { }

    public bool Toggle(bool value, GuiContent content, GuiStyle? style = null, GuiLayout layout = default) => value;

    public bool Button(GuiContent content, GuiStyle? style = null, GuiLayout layout = default) => false;

    /// <summary>
    /// Keeps the interface's length limit even without typing: "abcd" with maxLength 3 returns
    /// "abc".
    /// </summary>
    public string TextField(string id, RectangleF rect, string text, int maxLength, GuiStyle? style = null) =>
        text.Length > maxLength ? text[..maxLength] : text;
}
