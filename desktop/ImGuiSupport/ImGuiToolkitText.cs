using System.Numerics;
using System.Text;
using ImGuiNET;

namespace Pianola.Desktop.ImGuiSupport;

/// <summary>
/// Measures and draws text at any pixel size with ImGui's own font code. The text is encoded into one
/// reused UTF-8 buffer, so labels redrawn every frame cost no allocation.
/// </summary>
internal sealed unsafe class ImGuiToolkitText
{
    private byte[] _utf8 = new byte[256];

    /// <param name="wrapWidth">Width at which lines wrap; 0 keeps the text on one line.</param>
    public Vector2 Measure(ImFontPtr font, float size, string text, float wrapWidth)
    {
        var length = Encode(text);
        Vector2 result;
        fixed (byte* bytes = _utf8)
        {
            ImGuiNative.ImFont_CalcTextSizeA(&result, font.NativePtr, size, float.MaxValue, wrapWidth, bytes, bytes + length, null);
        }
        // Rounded up as ImGui rounds its own measures, so the text fits the rectangle made for it.
        result.X = MathF.Ceiling(result.X);
        return result;
    }

    /// <summary>Draws <paramref name="text"/> with its top left at <paramref name="position"/>, cut to <paramref name="clip"/> (min x, min y, max x, max y).</summary>
    public void Draw(ImDrawListPtr list, ImFontPtr font, float size, Vector2 position, uint color, string text, float wrapWidth, Vector4 clip)
    {
        var length = Encode(text);
        fixed (byte* bytes = _utf8)
        {
            ImGuiNative.ImDrawList_AddText_FontPtr(list.NativePtr, font.NativePtr, size, position, color, bytes, bytes + length, wrapWidth, &clip);
        }
    }

    private int Encode(string text)
    {
        var needed = Encoding.UTF8.GetByteCount(text);
        if (needed > _utf8.Length) _utf8 = new byte[Math.Max(needed, _utf8.Length * 2)];
        return Encoding.UTF8.GetBytes(text, _utf8);
    }
}
