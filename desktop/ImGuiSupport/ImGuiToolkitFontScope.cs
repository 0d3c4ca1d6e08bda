using ImGuiNET;

namespace Pianola.Desktop.ImGuiSupport;

/// <summary>
/// The font of one control at its pixel size. The atlas holds each style at one size, so other sizes
/// scale it through the window's font scale, which is set back at once because ImGui keeps it per window.
/// </summary>
internal readonly ref struct ImGuiToolkitFontScope
{
    private readonly bool _scaled;

    public ImGuiToolkitFontScope(ImFontPtr font, float pixelSize)
    {
        ImGui.PushFont(font);
        var baseSize = font.FontSize;
        _scaled = pixelSize > 0 && MathF.Abs(pixelSize - baseSize) > 0.01f;
        if (_scaled) ImGui.SetWindowFontScale(pixelSize / baseSize);
    }

    public void Dispose()
    {
        if (_scaled) ImGui.SetWindowFontScale(1f);
        ImGui.PopFont();
    }
}
