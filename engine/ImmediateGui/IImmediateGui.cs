using System.Drawing;
using System.Numerics;

namespace Pianola.Engine.ImmediateGui;

/// <summary>
/// An immediate-mode toolkit: controls are described anew on every drawing pass, and a control's return
/// value is what the user did to it since the last pass. Coordinates are screen pixels, origin top left;
/// inside a window they are relative to the window. Controls without a rectangle are laid out top to
/// bottom, or left to right between <see cref="BeginHorizontal"/> and <see cref="EndHorizontal"/>.
/// </summary>
public interface IImmediateGui
{
    GuiSkin Skin { get; }

    /// <summary>Colour of the text of the controls drawn after it is set.</summary>
    Color ContentColor { get; set; }

    /// <summary>
    /// A movable window with a title; <paramref name="content"/> draws its controls and gets the id.
    /// Returns the window's rectangle after this pass (moved when the user dragged it).
    /// </summary>
    RectangleF Window(int id, RectangleF rect, string title, Action<int> content);

    /// <summary>Inside a window's content: the strip (window coordinates) by which the user can drag the window.</summary>
    void DragWindow(RectangleF dragStrip);

    /// <summary>Starts a scrolling area; returns the scroll offset after the user's scrolling.</summary>
    Vector2 BeginScrollView(Vector2 scrollPosition, GuiLayout layout = default);

    void EndScrollView();

    void BeginHorizontal(GuiLayout layout = default);

    void EndHorizontal();

    void Label(string text, GuiStyle? style = null, GuiLayout layout = default);

    void Box(string text, GuiStyle? style = null, GuiLayout layout = default);

    /// <summary>Returns the new state: flipped when the user clicked it this pass.</summary>
    bool Toggle(bool value, GuiContent content, GuiStyle? style = null, GuiLayout layout = default);

    /// <summary>True on the pass after the user clicked it.</summary>
    bool Button(GuiContent content, GuiStyle? style = null, GuiLayout layout = default);

    /// <summary>
    /// A one-line text field at <paramref name="rect"/>; <paramref name="id"/> tells fields apart between
    /// passes. Returns the text after the user's typing, never longer than <paramref name="maxLength"/>.
    /// </summary>
    string TextField(string id, RectangleF rect, string text, int maxLength, GuiStyle? style = null);
}
