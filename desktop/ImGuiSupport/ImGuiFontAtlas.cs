using System.Runtime.InteropServices;
using ImGuiNET;
using Pianola.Desktop.Text;
using Raylib_cs;
using SkiaSharp;

namespace Pianola.Desktop.ImGuiSupport;

/// <summary>
/// Builds Dear ImGui's font atlas from Noto Sans (Latin with Vietnamese, Greek, Cyrillic), one
/// font per style at its own pixel size, with the Arabic glyphs of Noto Sans Arabic (the labels'
/// Arabic font) and the Chinese, Japanese and Korean glyphs of Droid Sans Fallback merged into each,
/// and uploads it as a raylib texture. A font file that is missing or unreadable is replaced by ImGui's built-in font, reported once.
/// </summary>
internal sealed class ImGuiFontAtlas : IDisposable
{
    // Pairs of inclusive ranges, zero-terminated, as ImGui wants them.
    private static readonly ushort[] GlyphRanges =
    [
        0x0020, 0x024F, // Basic Latin, Latin-1, Latin Extended-A and B (Czech, Turkish)
        0x0300, 0x036F, // combining diacritics
        0x0370, 0x03FF, // Greek
        0x0400, 0x052F, // Cyrillic
        0x1E00, 0x1EFF, // Latin Extended Additional (Vietnamese)
        0x2000, 0x206F, // general punctuation
        0x20A0, 0x20CF, // currency signs
        0x2190, 0x21FF, // arrows
        0,
    ];

    private readonly Dictionary<TextStyle, ImFontPtr> fonts = [];
    private GCHandle ranges;
    private GCHandle arabicRanges;
    private GCHandle cjkRanges;
    private Texture2D texture;

    public ImGuiFontAtlas(FontFiles files, IReadOnlyDictionary<TextStyle, float> pixelSizes, Action<string> log)
    {
        ranges = GCHandle.Alloc(GlyphRanges, GCHandleType.Pinned);
        var shippedTexts = CjkGlyphRanges.ShippedTexts().ToArray();
        arabicRanges = GCHandle.Alloc(ArabicGlyphRanges.For(shippedTexts), GCHandleType.Pinned);
        cjkRanges = GCHandle.Alloc(CjkGlyphRanges.For(shippedTexts), GCHandleType.Pinned);
        var mergeArabic = IsReadableFont(files.Arabic);
        var mergeCjk = IsReadableFont(files.Cjk);
        var atlas = ImGui.GetIO().Fonts;
        atlas.Clear();
        foreach (var (style, size) in pixelSizes.OrderBy(pair => pair.Key))
        {
            var path = style == TextStyle.Bold ? files.LatinBold : files.Latin;
            fonts[style] = IsReadableFont(path)
                ? atlas.AddFontFromFileTTF(path, size, new ImFontConfigPtr(IntPtr.Zero), ranges.AddrOfPinnedObject())
                : AddDefault(atlas, path, log);
            // Arabic: the toolkit hands ImGui Arabic already joined into presentation forms and in visual
            // order, so these glyphs are all it needs; two samples across keep the thin joins smooth.
            if (mergeArabic) Merge(atlas, files.Arabic, size, arabicRanges, oversampleH: 2, pixelSnapH: false);
            // CJK: ideographs are dense; one sample across keeps the atlas small and they stay crisp at console sizes.
            if (mergeCjk) Merge(atlas, files.Cjk, size, cjkRanges, oversampleH: 1, pixelSnapH: true);
        }

        if (fonts.Count == 0)
        {
            atlas.AddFontDefault();
        }

        // Built here, which may be off the main thread; the texture is made on the first frame (Upload).
        atlas.Build();
    }

    /// <summary>Puts the built atlas on the graphics card once; on the main thread, with the window open.</summary>
    public void EnsureUploaded()
    {
        if (texture.Id == 0) Upload(ImGui.GetIO().Fonts);
    }

    /// <summary>Adds the glyphs of <paramref name="ranges"/> from another font file to the font added last.</summary>
    private static unsafe void Merge(ImFontAtlasPtr atlas, string path, float size, GCHandle ranges, int oversampleH, bool pixelSnapH)
    {
        var config = new ImFontConfigPtr(ImGuiNative.ImFontConfig_ImFontConfig());
        config.MergeMode = true;
        config.OversampleH = oversampleH;
        config.OversampleV = 1;
        config.PixelSnapH = pixelSnapH;
        atlas.AddFontFromFileTTF(path, size, config, ranges.AddrOfPinnedObject());
        config.Destroy();
    }

    /// <summary>The font of a style; the first font added when that style was not asked for.</summary>
    public ImFontPtr this[TextStyle style] => fonts.TryGetValue(style, out var font) ? font : ImGui.GetIO().Fonts.Fonts[0];

    public void Dispose()
    {
        if (texture.Id != 0)
        {
            Raylib.UnloadTexture(texture);
            texture = default;
        }

        if (ranges.IsAllocated)
        {
            ranges.Free();
        }

        if (arabicRanges.IsAllocated)
        {
            arabicRanges.Free();
        }

        if (cjkRanges.IsAllocated)
        {
            cjkRanges.Free();
        }
    }

    private static ImFontPtr AddDefault(ImFontAtlasPtr atlas, string path, Action<string> log)
    {
        log($"ImGui: font '{Path.GetFileName(path)}' is missing or unreadable; using the built-in font (Latin only).");
        return atlas.AddFontDefault();
    }

    // ImGui asserts on a file it cannot parse, so the file is checked with Skia first.
    private static bool IsReadableFont(string path)
    {
        if (!File.Exists(path))
        {
            return false;
        }

        using var typeface = SKTypeface.FromFile(path);
        return typeface is not null && typeface.GlyphCount > 0;
    }

    private unsafe void Upload(ImFontAtlasPtr atlas)
    {
        atlas.GetTexDataAsRGBA32(out byte* pixels, out var width, out var height, out _);
        var image = new Image
        {
            Data = pixels,
            Width = width,
            Height = height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
        texture = Raylib.LoadTextureFromImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        atlas.SetTexID((IntPtr)texture.Id);
        atlas.ClearTexData();
        // The font files (Droid Sans Fallback alone is 4 MB per style) are not needed once the atlas is built.
        atlas.ClearInputData();
    }
}
