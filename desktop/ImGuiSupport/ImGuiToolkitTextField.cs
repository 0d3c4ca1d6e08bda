using System.Numerics;
using ImGuiNET;

namespace Pianola.Desktop.ImGuiSupport;

/// <summary>
/// A one-line ImGui input that holds at most a number of characters. ImGui limits its buffer in UTF-8
/// bytes, so characters are counted in a filter instead: once the field is full, further typed or pasted
/// characters are refused rather than cut off afterwards.
/// </summary>
internal sealed unsafe class ImGuiToolkitTextField
{
    private const int LongestBuffer = 1 << 16;

    private readonly ImGuiInputTextCallback _filter;
    private int _room;

    public ImGuiToolkitTextField() => _filter = Filter;

    /// <summary>Draws the field at the cursor, <paramref name="size"/> big; returns its text after the user's typing.</summary>
    public string Draw(string text, int maxLength, Vector2 size, float fontSize, bool masked)
    {
        maxLength = Math.Max(0, maxLength);
        var value = text.Length > maxLength ? text[..maxLength] : text;
        // The caller hands back what the field returned last pass, which is what ImGui is editing.
        _room = maxLength - value.Length;
        var padding = ImGui.GetStyle().FramePadding;
        ImGui.PushStyleVar(ImGuiStyleVar.FramePadding, new Vector2(padding.X, MathF.Max(0, (size.Y - fontSize) / 2)));
        ImGui.SetNextItemWidth(size.X);
        // A UTF-16 unit never takes more than three UTF-8 bytes; a one-line field needs no more than 64 K of them.
        ImGui.InputText("##text", ref value, (uint)(Math.Min(maxLength, LongestBuffer) * 3), ImGuiInputTextFlags.CallbackCharFilter | (masked ? ImGuiInputTextFlags.Password : ImGuiInputTextFlags.None), _filter);
        ImGui.PopStyleVar();
        return value.Length > maxLength ? value[..maxLength] : value;
    }

    // ImGui passes characters one at a time (typed or pasted); returning 1 drops one.
    private int Filter(ImGuiInputTextCallbackData* data)
    {
        if (_room <= 0) return 1;
        _room--;
        return 0;
    }
}
