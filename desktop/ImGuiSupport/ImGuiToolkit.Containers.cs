using System.Drawing;
using System.Numerics;
using ImGuiNET;
using Pianola.Engine.ImmediateGui;

namespace Pianola.Desktop.ImGuiSupport;

/// <summary>Windows, scroll views and rows: the containers that open and close around controls.</summary>
public sealed partial class ImGuiToolkit
{
    // The caller owns the rectangle and the drag strip, so ImGui's own moving, sizing, collapsing and
    // scrolling of the window are off; the window's content scrolls only inside scroll views.
    private const ImGuiWindowFlags WindowFlags = ImGuiWindowFlags.NoMove | ImGuiWindowFlags.NoResize | ImGuiWindowFlags.NoCollapse
        | ImGuiWindowFlags.NoSavedSettings | ImGuiWindowFlags.NoScrollbar | ImGuiWindowFlags.NoScrollWithMouse;

    /// <summary>Natural size of a scroll view that is neither given a size nor left to expand.</summary>
    private const float ScrollViewSize = 100f;

    public RectangleF Window(int id, RectangleF rect, string title, Action<int> content)
    {
        ArgumentNullException.ThrowIfNull(content);
        StartPassIfNew();
        if (!_windows.TryGetValue(id, out var window)) _windows[id] = window = new ImGuiToolkitWindow(id);
        window.Place(rect);
        var visible = ImGui.Begin(window.Label(title ?? string.Empty), WindowFlags);
        var scopes = _scopes.Count;
        var depth = _layout.Depth;
        try
        {
            if (visible)
            {
                _openWindows.Push(window);
                _scopes.Push(Scope.Window);
                _layout.Begin(horizontal: false, ImGui.GetCursorScreenPos(), ImGui.GetContentRegionAvail(), ImGui.GetStyle().ItemSpacing, ImGui.GetID(GroupKey));
                content(id);
            }
        }
        finally
        {
            CloseScopesAbove(scopes + 1);
            if (visible)
            {
                _layout.End();
                _scopes.Pop();
                _openWindows.Pop();
            }
            _layout.Truncate(depth);
            window.CatchDrag();
            rect = window.Finish();
            ImGui.End();
        }
        return rect;
    }

    public void DragWindow(RectangleF dragStrip)
    {
        StartPassIfNew();
        if (_openWindows.TryPeek(out var window)) window.OfferDrag(dragStrip);
    }

    public Vector2 BeginScrollView(Vector2 scrollPosition, GuiLayout layout = default)
    {
        StartPassIfNew();
        if (AtScreen) OpenHost();
        var index = _layout.NextIndex;
        var size = new Vector2(_layout.Width(ScrollViewSize, layout, expandByDefault: true), _layout.Height(ScrollViewSize, layout, expandByDefault: true));
        ImGui.SetCursorScreenPos(_layout.Take(size));
        ImGui.PushID(index);
        var id = ImGui.GetID(ScrollKey);
        // Only a position the caller changed is applied, so the user's own scrolling carries on.
        if (!_scrolls.TryGetValue(id, out var last) || last != scrollPosition)
            ImGui.SetNextWindowScroll(new Vector2(ScrollTarget(scrollPosition.X), ScrollTarget(scrollPosition.Y)));
        ImGui.BeginChild(id, size, false, ImGuiWindowFlags.HorizontalScrollbar);
        var now = new Vector2(ImGui.GetScrollX(), ImGui.GetScrollY());
        _scrolls[id] = now;
        _scopes.Push(Scope.ScrollView);
        _layout.Begin(horizontal: false, ImGui.GetCursorScreenPos(), ImGui.GetContentRegionAvail(), ImGui.GetStyle().ItemSpacing, ImGui.GetID(GroupKey));
        return now;
    }

    public void EndScrollView()
    {
        Expect(Scope.ScrollView);
        CloseScrollView();
        if (AtScreen) CloseHost();
    }

    public void BeginHorizontal(GuiLayout layout = default)
    {
        StartPassIfNew();
        if (AtScreen) OpenHost();
        var index = _layout.NextIndex;
        var width = _layout.Width(0, layout, expandByDefault: true);
        var origin = _layout.Cursor;
        ImGui.PushID(index);
        _rows.Push((layout, width));
        _scopes.Push(Scope.Row);
        _layout.Begin(horizontal: true, origin, new Vector2(width, layout.Height ?? 0), ImGui.GetStyle().ItemSpacing, ImGui.GetID(GroupKey));
    }

    public void EndHorizontal()
    {
        Expect(Scope.Row);
        CloseRow();
        if (AtScreen) CloseHost();
    }

    private void CloseScrollView()
    {
        _layout.End();
        _scopes.Pop();
        ImGui.EndChild();
        ImGui.PopID();
    }

    private void CloseRow()
    {
        var used = _layout.End();
        _scopes.Pop();
        ImGui.PopID();
        var (layout, width) = _rows.Pop();
        var height = layout.Height ?? MathF.Max(used.Y, layout.MinHeight ?? 0);
        if (layout.Width is null) width = MathF.Max(width, used.X);
        _layout.Take(new Vector2(width, height));
    }

    /// <summary>Closes the scroll views and rows a failing hook left open, so ImGui's window stack stays whole.</summary>
    private void CloseScopesAbove(int count)
    {
        while (_scopes.Count > count)
        {
            if (_scopes.Peek() == Scope.ScrollView) CloseScrollView();
            else CloseRow();
        }
    }

    private void Expect(Scope scope)
    {
        StartPassIfNew();
        if (_scopes.Peek() != scope) throw new InvalidOperationException($"The end of a {scope} without its beginning.");
    }

    // Negative offsets mean "keep" to ImGui and the largest float means "none"; a caller asking for far
    // beyond the end (to follow new lines, say) gets the end.
    private static float ScrollTarget(float offset) => float.IsNaN(offset) ? 0 : Math.Clamp(offset, 0, 1e9f);
}
