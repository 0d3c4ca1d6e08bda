using System.Drawing;
using System.Numerics;
using Pianola.Engine.ImmediateGui;
using Pianola.Engine.Objects;

namespace Pianola.Testing;

/// <summary>
/// A scripted immediate-mode toolkit. Each drawing pass records what was drawn (in order, with window,
/// row, style and colour); a test then queues what the user does (press a button, flip a toggle, type
/// into a field, drag a window, scroll), and the next pass hands it to the matching control. Input that
/// finds no matching control in that pass fails the pass, so a test cannot press a button nobody drew.
/// </summary>
public sealed class FakeImmediateGui : IImmediateGui
{
    public enum ItemKind
    {
        Window,
        ScrollView,
        Row,
        Label,
        Box,
        Toggle,
        Button,
        TextField,
    }

    /// <summary>One drawn control. <see cref="Value"/> is the toggle's state or the field's text after this pass.</summary>
    public sealed record Item(
        ItemKind Kind,
        string Text,
        string? Tooltip,
        GuiStyle? Style,
        Color Color,
        GuiLayout Layout,
        int? WindowId,
        int Row,
        RectangleF? Rect,
        object? Value);

    private readonly List<Item> _items = [];
    private readonly List<string> _pressed = [];
    private readonly List<string> _flipped = [];
    private readonly Dictionary<string, string> _typed = new(StringComparer.Ordinal);
    private readonly Dictionary<int, PointF> _drags = [];
    private Vector2? _scroll;
    private readonly Stack<ItemKind> _open = new();
    private int? _window;
    private bool _windowDraggable;
    private int _row = -1;
    private int _rows;
    private bool _inPass;

    public GuiSkin Skin { get; } = GuiSkin.Default;

    public Color ContentColor { get; set; } = Color.White;

    /// <summary>What the last (or the running) pass drew.</summary>
    public IReadOnlyList<Item> Items => _items;

    public int Passes { get; private set; }

    public IEnumerable<Item> OfKind(ItemKind kind) => _items.Where(i => i.Kind == kind);

    /// <summary>The texts of the labels drawn, in order.</summary>
    public IReadOnlyList<string> Labels => [.. OfKind(ItemKind.Label).Select(i => i.Text)];

    public Item? Find(ItemKind kind, string text) => _items.FirstOrDefault(i => i.Kind == kind && i.Text == text);

    /// <summary>One drawing pass over the world's <c>OnImmediateGui</c> hooks, with this toolkit installed.</summary>
    public void Draw(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        Draw(world.RunImmediateGui);
    }

    /// <summary>One drawing pass of <paramref name="draw"/>, with this toolkit installed.</summary>
    public void Draw(Action draw)
    {
        ArgumentNullException.ThrowIfNull(draw);
        var previous = Gui.Current;
        Gui.Use(this);
        _items.Clear();
        _open.Clear();
        _window = null;
        _row = -1;
        _rows = 0;
        _inPass = true;
        ContentColor = Color.White;
        try
        {
            draw();
            if (_open.Count > 0) throw new InvalidOperationException($"The pass left {_open.Peek()} open.");
            var unused = _pressed.Select(p => $"button \"{p}\"")
                .Concat(_flipped.Select(f => $"toggle \"{f}\""))
                .Concat(_typed.Keys.Select(k => $"text field \"{k}\""))
                .Concat(_drags.Keys.Select(id => $"draggable window {id}"))
                .ToList();
            if (_scroll is not null) unused.Add("scroll view");
            if (unused.Count > 0) throw new InvalidOperationException($"Nothing matched the scripted input: {string.Join(", ", unused)}.");
        }
        finally
        {
            _inPass = false;
            _pressed.Clear();
            _flipped.Clear();
            _typed.Clear();
            _drags.Clear();
            _scroll = null;
            Passes++;
            Gui.Use(previous == this ? null : previous);
        }
    }

    /// <summary>On the next pass, the first button with this text reports a click.</summary>
    public void PressButton(string text) => _pressed.Add(text);

    /// <summary>On the next pass, the first toggle with this text flips.</summary>
    public void ClickToggle(string text) => _flipped.Add(text);

    /// <summary>On the next pass, the field with this id gets <paramref name="text"/> typed at its end (cut at its maximum length).</summary>
    public void Type(string fieldId, string text) => _typed[fieldId] = _typed.GetValueOrDefault(fieldId, "") + text;

    /// <summary>On the next pass, window <paramref name="id"/> is dragged to this position, if it offers a drag strip.</summary>
    public void DragWindow(int id, float x, float y) => _drags[id] = new PointF(x, y);

    /// <summary>On the next pass, the first scroll view reports this offset.</summary>
    public void ScrollTo(Vector2 position) => _scroll = position;

    public RectangleF Window(int id, RectangleF rect, string title, Action<int> content)
    {
        ArgumentNullException.ThrowIfNull(content);
        var outer = (_window, _windowDraggable);
        Record(ItemKind.Window, title, null, null, default, rect, null, windowId: id);
        _window = id;
        _windowDraggable = false;
        _open.Push(ItemKind.Window);
        content(id);
        if (_open.Pop() != ItemKind.Window) throw new InvalidOperationException($"Window {id} closed with a group still open.");
        var result = rect;
        if (_windowDraggable && _drags.Remove(id, out var to)) result = rect with { X = to.X, Y = to.Y };
        (_window, _windowDraggable) = outer;
        return result;
    }

    public void DragWindow(RectangleF dragStrip)
    {
        if (_window is null) throw new InvalidOperationException("DragWindow is only meaningful inside a window.");
        _windowDraggable = true;
    }

    public Vector2 BeginScrollView(Vector2 scrollPosition, GuiLayout layout = default)
    {
        var position = _scroll ?? scrollPosition;
        _scroll = null;
        Record(ItemKind.ScrollView, "", null, null, layout, null, position);
        _open.Push(ItemKind.ScrollView);
        return position;
    }

    public void EndScrollView() => Close(ItemKind.ScrollView);

    public void BeginHorizontal(GuiLayout layout = default)
    {
        Record(ItemKind.Row, "", null, null, layout, null, null);
        _open.Push(ItemKind.Row);
        _row = _rows++;
    }

    public void EndHorizontal()
    {
        Close(ItemKind.Row);
        _row = -1;
    }

    public void Label(string text, GuiStyle? style = null, GuiLayout layout = default) =>
        Record(ItemKind.Label, text, null, style ?? Skin.Label, layout, null, null);

    public void Box(string text, GuiStyle? style = null, GuiLayout layout = default) =>
        Record(ItemKind.Box, text, null, style ?? Skin.Box, layout, null, null);

    public bool Toggle(bool value, GuiContent content, GuiStyle? style = null, GuiLayout layout = default)
    {
        ArgumentNullException.ThrowIfNull(content);
        var index = _flipped.IndexOf(content.Text);
        if (index >= 0)
        {
            _flipped.RemoveAt(index);
            value = !value;
        }
        Record(ItemKind.Toggle, content.Text, content.Tooltip, style ?? Skin.Toggle, layout, null, value);
        return value;
    }

    public bool Button(GuiContent content, GuiStyle? style = null, GuiLayout layout = default)
    {
        ArgumentNullException.ThrowIfNull(content);
        var clicked = _pressed.Remove(content.Text);
        Record(ItemKind.Button, content.Text, content.Tooltip, style ?? Skin.Button, layout, null, clicked);
        return clicked;
    }

    public string TextField(string id, RectangleF rect, string text, int maxLength, GuiStyle? style = null)
    {
        ArgumentNullException.ThrowIfNull(id);
        var value = text ?? string.Empty;
        if (_typed.Remove(id, out var typed)) value += typed;
        if (value.Length > maxLength) value = value[..Math.Max(0, maxLength)];
        Record(ItemKind.TextField, id, null, style ?? Skin.TextField, default, rect, value);
        return value;
    }

    private void Close(ItemKind kind)
    {
        if (_open.Count == 0 || _open.Peek() != kind)
            throw new InvalidOperationException($"End of {kind} without its beginning.");
        _open.Pop();
    }

    private void Record(ItemKind kind, string text, string? tooltip, GuiStyle? style, GuiLayout layout, RectangleF? rect, object? value, int? windowId = null)
    {
        if (!_inPass) throw new InvalidOperationException("Controls are drawn only during a pass (FakeImmediateGui.Draw).");
        var color = style?.TextColor ?? ContentColor;
        _items.Add(new Item(kind, text, tooltip, style, color, layout, windowId ?? _window, _row, rect, value));
    }
}
