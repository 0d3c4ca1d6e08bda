/*
 * Draws labels, boxes, toggles, buttons and text fields and hands the user's input back as return
 * values, so the caller keeps each value between passes. Apart from the text field, which is given
 * its rectangle, a control measures its text, resolves its size through `_layout`, takes a place
 * there and draws inside the BeginControl/EndControl pair. BeginControl has to come before any use
 * of `_layout` or the text colour, because the first control of a new frame resets both.
 */
using System.Drawing;
using System.Numerics;
using ImGuiNET;
using Pianola.Engine.ImmediateGui;

namespace Pianola.Desktop.ImGuiSupport;

/// <summary>
/// The controls. Labels and boxes fill the width they are offered (a column's width, a row's share);
/// buttons and toggles take the size of their text unless asked to expand.
/// </summary>
public sealed partial class ImGuiToolkit
{
    public void Label(string text, GuiStyle? style = null, GuiLayout layout = default)
    {
        text ??= string.Empty;
        style ??= Skin.Label;
        var onScreen = BeginControl();
        var fontSize = FontSize(style);
        // Asked once per control, since each expanding call along the group's axis also counts an
        // expander for the next pass. In a row 400 wide whose fixed controls and spacing took 100
        // last pass beside two expanders, each gets (400 - 100) / 2 = 150.
        var width = _layout.Width(_text.Measure(_font, fontSize, text, 0).X, layout, expandByDefault: true);
        // Measure and Draw read 0 as "do not wrap", so a wrapping label squeezed to no width still
        // passes 1.
        var wrap = style.WordWrap ? MathF.Max(1, width) : 0;
        var textSize = _text.Measure(_font, fontSize, text, wrap);
        // In a row a label is as tall as its neighbouring buttons, so their texts line up.
        var natural = _layout.InRow ? MathF.Max(textSize.Y, FrameHeight(fontSize)) : textSize.Y;
        var size = new Vector2(width, _layout.Height(natural, layout, expandByDefault: false));
        if (Reserve(size, out var min, out var max))
        {
            // Centres the text vertically: 14 high in 30 starts 8 down. Text taller than the
            // rectangle starts at its top and is clipped at the bottom.
            var at = new Vector2(min.X, min.Y + MathF.Max(0, (size.Y - textSize.Y) / 2));
            _text.Draw(ImGui.GetWindowDrawList(), _font, fontSize, at, Pack(TextColor(style)), text, wrap, new Vector4(min, max.X, max.Y));
        }
        EndControl(onScreen);
    }

    public void Box(string text, GuiStyle? style = null, GuiLayout layout = default)
    {
        text ??= string.Empty;
        style ??= Skin.Box;
        var onScreen = BeginControl();
        var imguiStyle = ImGui.GetStyle();
        var padding = imguiStyle.FramePadding;
        var fontSize = FontSize(style);
        var width = _layout.Width(_text.Measure(_font, fontSize, text, 0).X + 2 * padding.X, layout, expandByDefault: true);
        // The text wraps inside the padding on both sides, so the height measured next matches
        // what is drawn.
        var wrap = style.WordWrap ? MathF.Max(1, width - 2 * padding.X) : 0;
        var textSize = _text.Measure(_font, fontSize, text, wrap);
        var size = new Vector2(width, _layout.Height(textSize.Y + 2 * padding.Y, layout, expandByDefault: false));
        if (Reserve(size, out var min, out var max))
        {
            var list = ImGui.GetWindowDrawList();
            list.AddRectFilled(min, max, ImGui.GetColorU32(ImGuiCol.FrameBg), imguiStyle.FrameRounding);
            list.AddRect(min, max, ImGui.GetColorU32(ImGuiCol.Border), imguiStyle.FrameRounding);
            // Centred on each axis but never closer to the edge than the padding: with padding 4
            // in a box 100 wide, text 60 wide starts at 20 and text 98 wide at 4.
            var at = min + Vector2.Max(padding, (size - textSize) / 2);
            _text.Draw(list, _font, fontSize, at, Pack(TextColor(style)), text, wrap, new Vector4(min + padding, max.X - padding.X, max.Y - padding.Y));
        }
        EndControl(onScreen);
    }

    public bool Toggle(bool value, GuiContent content, GuiStyle? style = null, GuiLayout layout = default)
    {
        ArgumentNullException.ThrowIfNull(content);
        style ??= Skin.Toggle;
        var onScreen = BeginControl();
        var text = content.Text ?? string.Empty;
        var fontSize = FontSize(style);
        var frame = FrameHeight(fontSize);
        // Without text the toggle is just its square box, with no gap after it.
        var label = text.Length == 0 ? 0 : ImGui.GetStyle().ItemInnerSpacing.X + _text.Measure(_font, fontSize, text, 0).X;
        var size = new Vector2(_layout.Width(frame + label, layout, expandByDefault: false), _layout.Height(frame, layout, expandByDefault: false));
        // Read before Take, which advances the count. As the pushed id, it keeps toggles with
        // equal text in one group apart.
        var index = _layout.NextIndex;
        var at = _layout.Take(size);
        // The box shrinks to fit a lower rectangle and sits in the middle of a taller one.
        var padding = ImGui.GetStyle().FramePadding;
        // With font size 16 and padding 3, a height of 20 cuts the padding to 2 and the box fills
        // it; a height of 40 keeps 3, and the 22 high box moves down 9.
        var padY = MathF.Min(padding.Y, MathF.Max(0, (size.Y - fontSize) / 2));
        ImGui.SetCursorScreenPos(at with { Y = at.Y + MathF.Max(0, (size.Y - fontSize - 2 * padY) / 2) });
        // Checkbox sizes itself from its text, so the clip keeps both drawing and mouse hits
        // inside the rectangle the layout granted.
        ImGui.PushClipRect(at, at + size, true);
        ImGui.PushStyleVar(ImGuiStyleVar.FramePadding, padding with { Y = padY });
        ImGui.PushStyleColor(ImGuiCol.Text, ToVector(TextColor(style)));
        ImGui.PushID(index);
        using (new ImGuiToolkitFontScope(_font, fontSize))
        {
            ImGui.Checkbox(_text.ShownLabel(text), ref value);
        }
        ImGui.PopID();
        ImGui.PopStyleColor();
        ImGui.PopStyleVar();
        ImGui.PopClipRect();
        // Tests the last item submitted, so no other item may come between the checkbox and this
        // call.
        Tooltip(content.Tooltip);
        EndControl(onScreen);
        return value;
    }

    public bool Button(GuiContent content, GuiStyle? style = null, GuiLayout layout = default)
    {
        ArgumentNullException.ThrowIfNull(content);
        style ??= Skin.Button;
        var onScreen = BeginControl();
        var text = content.Text ?? string.Empty;
        var fontSize = FontSize(style);
        var padding = ImGui.GetStyle().FramePadding;
        var natural = _text.Measure(_font, fontSize, text, 0) + 2 * padding;
        var size = new Vector2(_layout.Width(natural.X, layout, expandByDefault: false), _layout.Height(natural.Y, layout, expandByDefault: false));
        var index = _layout.NextIndex;
        ImGui.SetCursorScreenPos(_layout.Take(size));
        ImGui.PushStyleColor(ImGuiCol.Text, ToVector(TextColor(style)));
        ImGui.PushID(index);
        bool clicked;
        using (new ImGuiToolkitFontScope(_font, fontSize))
        {
            // The size is passed explicitly so that the button fills the place taken, even where
            // the layout expanded it.
            clicked = ImGui.Button(_text.ShownLabel(text), size);
        }
        ImGui.PopID();
        ImGui.PopStyleColor();
        Tooltip(content.Tooltip);
        EndControl(onScreen);
        return clicked;
    }

    /// <summary>
    /// `rect` is in screen pixels outside any window and in window coordinates inside one. The
    /// field takes no place in the layout, and its ImGui identity comes from `id`, not from drawing
    /// order.
    /// </summary>
    public string TextField(string id, RectangleF rect, string text, int maxLength, GuiStyle? style = null)
    {
        ArgumentNullException.ThrowIfNull(id);
        style ??= Skin.TextField;
        // Needed before AtScreen, which peeks at a scope stack that is empty until the first pass
        // starts.
        StartPassIfNew();
        var onScreen = AtScreen;
        if (onScreen)
        {
            // A field on the screen gets a window of its own, exactly its size, so only it takes the pointer.
            ImGui.SetNextWindowPos(new Vector2(rect.X, rect.Y), ImGuiCond.Always);
            ImGui.SetNextWindowSize(new Vector2(rect.Width, rect.Height), ImGuiCond.Always);
            PushHostStyle();
            ImGui.Begin(FieldHost(id), HostFlags | ImGuiWindowFlags.NoScrollbar | ImGuiWindowFlags.NoScrollWithMouse);
            // Matches the two pushes in PushHostStyle; Begin has already used them, and the zero
            // padding lets the field cover its whole window.
            ImGui.PopStyleVar(2);
            ImGui.SetCursorPos(Vector2.Zero);
        }
        else
        {
            ImGui.SetCursorPos(new Vector2(rect.X, rect.Y));
        }
        var fontSize = FontSize(style);
        ImGui.PushStyleColor(ImGuiCol.Text, ToVector(TextColor(style)));
        ImGui.PushID(id);
        string value;
        using (new ImGuiToolkitFontScope(_font, fontSize))
        {
            value = _field.Draw(text ?? string.Empty, maxLength, new Vector2(rect.Width, rect.Height), fontSize, style.MaskText);
        }
        ImGui.PopID();
        ImGui.PopStyleColor();
        // ImGui wants an End for every Begin, whatever Begin returned.
        if (onScreen) ImGui.End();
        return value;
    }

    /// <summary>Takes the next place in the layout as a plain item; false when it is scrolled or clipped out of sight.</summary>
    private bool Reserve(Vector2 size, out Vector2 min, out Vector2 max)
    {
        // The place is taken even when the result is false, so the controls after it do not shift
        // as this one scrolls out of sight.
        min = _layout.Take(size);
        max = min + size;
        ImGui.SetCursorScreenPos(min);
        // Text and boxes go straight to the draw list, which ImGui does not count as content. The
        // dummy item makes the window grow or scroll to include them and gives IsItemVisible
        // something to test.
        ImGui.Dummy(size);
        return ImGui.IsItemVisible();
    }

    /// <summary>
    /// The height ImGui gives a framed control of one text line, and so also the side of a
    /// checkbox's square.
    /// </summary>
    private static float FrameHeight(float fontSize) => fontSize + 2 * ImGui.GetStyle().FramePadding.Y;

    /// <summary>
    /// Keeps the window name per id, so the string is joined only the first time an id is drawn.
    /// </summary>
    private string FieldHost(string id)
    {
        if (!_fieldHosts.TryGetValue(id, out var name)) _fieldHosts[id] = name = "##pianola-field-" + id;
        return name;
    }
}
