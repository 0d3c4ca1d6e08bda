using System.Numerics;
using System.Text;
using ImGuiNET;
using Pianola.Desktop.Text;

namespace Pianola.Desktop.ImGuiSupport;

/// <summary>
/// Measures and draws text at any pixel size with ImGui's own font code. The text is encoded into one
/// reused UTF-8 buffer, so labels redrawn every frame cost no allocation. Texts with right-to-left
/// letters are drawn in their display form, made once and kept while the same texts keep coming.
/// </summary>
internal sealed unsafe class ImGuiToolkitText
{
    // Enough for every control and a full console page of log lines at two or three widths.
    private const int ShownForms = 2048;

    private readonly LruCache<(string Text, float Wrap, float Size, IntPtr Font), string> _shown = new(ShownForms);
    private byte[] _utf8 = new byte[256];

    /// <param name="wrapWidth">Width at which lines wrap; 0 keeps the text on one line.</param>
    public Vector2 Measure(ImFontPtr font, float size, string text, float wrapWidth)
    {
        var length = Encode(Shown(font, size, text, ref wrapWidth));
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
        var length = Encode(Shown(font, size, text, ref wrapWidth));
        fixed (byte* bytes = _utf8)
        {
            ImGuiNative.ImDrawList_AddText_FontPtr(list.NativePtr, font.NativePtr, size, position, color, bytes, bytes + length, wrapWidth, &clip);
        }
    }

    /// <summary>The display form of a tooltip or a window title, which ImGui draws on one line.</summary>
    public string Shown(string text) => Cached(text, label: false);

    /// <summary>The display form of a button's or toggle's label, whose "##" part ImGui keeps as the hidden id.</summary>
    public string ShownLabel(string text) => Cached(text, label: true);

    private string Cached(string text, bool label)
    {
        if (!DisplayText.NeedsDisplayForm(text)) return text;
        var key = (text, 0f, label ? -1f : 0f, IntPtr.Zero);
        if (!_shown.TryGet(key, out var shown)) _shown.Add(key, shown = label ? DisplayText.ComposeLabel(text) : DisplayText.Compose(text));
        return shown;
    }

    /// <summary>
    /// The display form at this font and wrap width. It comes already broken into lines, so ImGui is
    /// told to wrap no further.
    /// </summary>
    private string Shown(ImFontPtr font, float size, string text, ref float wrapWidth)
    {
        if (!DisplayText.NeedsDisplayForm(text)) return text;
        if (wrapWidth <= 0) return Shown(text);
        var key = (text, wrapWidth, size, (IntPtr)font.NativePtr);
        if (!_shown.TryGet(key, out var shown)) _shown.Add(key, shown = Wrapped(font, size, text, wrapWidth));
        wrapWidth = 0;
        return shown;
    }

    // Its own method, so the closure over the font is only made for a text that needs it. The advances
    // come from the table ImGui itself measures with; a glyph's AdvanceX as read through ImGui.NET's
    // FindGlyph did not agree with ImGui's measures.
    private static string Wrapped(ImFontPtr font, float size, string text, float wrapWidth)
    {
        var scale = size / font.FontSize;
        var advances = font.IndexAdvanceX;
        var fallback = font.FallbackAdvanceX;
        return DisplayText.Compose(text, wrapWidth, c => (c < advances.Size ? advances[c] : fallback) * scale);
    }

    private int Encode(string text)
    {
        var needed = Encoding.UTF8.GetByteCount(text);
        if (needed > _utf8.Length) _utf8 = new byte[Math.Max(needed, _utf8.Length * 2)];
        return Encoding.UTF8.GetBytes(text, _utf8);
    }
}
