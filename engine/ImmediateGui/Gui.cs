using System.Drawing;
using System.Numerics;
using Pianola.Engine.Context;

namespace Pianola.Engine.ImmediateGui;

/// <summary>
/// The immediate-mode toolkit, called like a built-in of the engine from <c>OnImmediateGui</c> hooks.
/// Forwards to <see cref="Current"/>, which the desktop sets to its toolkit and tests to a scripted fake.
/// </summary>
public static class Gui
{
    public static IImmediateGui Current => Volatile.Read(ref State.Toolkit);

    public static GuiSkin Skin => Current.Skin;

    public static Color ContentColor
    {
        get => Current.ContentColor;
        set => Current.ContentColor = value;
    }

    /// <summary>Installs a toolkit; null removes it.</summary>
    public static void Use(IImmediateGui? toolkit) => Volatile.Write(ref State.Toolkit, toolkit ?? NullImmediateGui.Instance);

    public static RectangleF Window(int id, RectangleF rect, string title, Action<int> content) => Current.Window(id, rect, title, content);

    public static void DragWindow(RectangleF dragStrip) => Current.DragWindow(dragStrip);

    public static Vector2 BeginScrollView(Vector2 scrollPosition, GuiLayout layout = default) => Current.BeginScrollView(scrollPosition, layout);

    public static void EndScrollView() => Current.EndScrollView();

    public static void BeginHorizontal(GuiLayout layout = default) => Current.BeginHorizontal(layout);

    public static void EndHorizontal() => Current.EndHorizontal();

    public static void Label(string text, GuiStyle? style = null, GuiLayout layout = default) => Current.Label(text, style, layout);

    public static void Box(string text, GuiStyle? style = null, GuiLayout layout = default) => Current.Box(text, style, layout);

    public static bool Toggle(bool value, GuiContent content, GuiStyle? style = null, GuiLayout layout = default) =>
        Current.Toggle(value, content, style, layout);

    public static bool Button(GuiContent content, GuiStyle? style = null, GuiLayout layout = default) => Current.Button(content, style, layout);

    public static string TextField(string id, RectangleF rect, string text, int maxLength, GuiStyle? style = null) =>
        Current.TextField(id, rect, text, maxLength, style);

    private static StateHolder State => EngineContext.Current.Get<StateHolder>();

    /// <summary>The module-wide state of one run, created with its context.</summary>
    private sealed class StateHolder
    {
        public IImmediateGui Toolkit = NullImmediateGui.Instance;
    }
}
