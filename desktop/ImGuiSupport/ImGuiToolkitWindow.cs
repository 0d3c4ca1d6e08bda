using System.Drawing;
using System.Numerics;
using ImGuiNET;

namespace Pianola.Desktop.ImGuiSupport;

/// <summary>
/// What the toolkit remembers of one window between passes: the rectangle it last returned, so that a
/// caller's own change of the rectangle is applied while the user's dragging is kept, and the drag by
/// the strip the content offered.
/// </summary>
internal sealed class ImGuiToolkitWindow(int id)
{
    private RectangleF _returned;
    private bool _placed;
    private bool _dragging;
    private Vector2 _grab;
    private RectangleF? _strip;
    private string? _title;
    private string _label = string.Empty;

    /// <summary>
    /// ImGui's name for the window: the title shown, in its display form, and the id after "###" keeping
    /// it the same window when the title changes.
    /// </summary>
    public string Label(string title)
    {
        if (!string.Equals(title, _title, StringComparison.Ordinal))
        {
            _title = title;
            _label = string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{DisplayText.Compose(title)}###pianola-window-{id}");
        }
        return _label;
    }

    /// <summary>Before <c>Begin</c>: takes the caller's rectangle when it is new or changed, and follows the pointer while dragged.</summary>
    public void Place(RectangleF rect)
    {
        if (!_placed || rect != _returned)
        {
            ImGui.SetNextWindowPos(new Vector2(rect.X, rect.Y), ImGuiCond.Always);
            ImGui.SetNextWindowSize(new Vector2(rect.Width, rect.Height), ImGuiCond.Always);
        }
        if (_dragging)
        {
            if (ImGui.IsMouseDown(ImGuiMouseButton.Left)) ImGui.SetNextWindowPos(ImGui.GetMousePos() - _grab, ImGuiCond.Always);
            else _dragging = false;
        }
        _strip = null;
    }

    /// <summary>The strip, in window coordinates, by which the user may drag the window this pass.</summary>
    public void OfferDrag(RectangleF strip) => _strip = strip;

    /// <summary>
    /// After the content, inside the window: a press on the strip that no control took starts a drag.
    /// Controls drawn this pass have already made a press on them active, so they keep working under the
    /// strip. (Hover is no test: ImGui counts the item under the pointer of the previous frame as hovered.)
    /// </summary>
    public void CatchDrag()
    {
        if (_strip is not { } strip || _dragging || !ImGui.IsMouseClicked(ImGuiMouseButton.Left)) return;
        if (!ImGui.IsWindowHovered(ImGuiHoveredFlags.ChildWindows) || ImGui.IsAnyItemActive()) return;
        var local = ImGui.GetMousePos() - ImGui.GetWindowPos();
        if (!strip.Contains(local.X, local.Y)) return;
        _dragging = true;
        _grab = local;
    }

    /// <summary>Inside the window: its rectangle after this pass, remembered to tell the caller's changes from the user's.</summary>
    public RectangleF Finish()
    {
        var position = ImGui.GetWindowPos();
        var size = ImGui.GetWindowSize();
        _returned = new RectangleF(position.X, position.Y, size.X, size.Y);
        _placed = true;
        return _returned;
    }
}
