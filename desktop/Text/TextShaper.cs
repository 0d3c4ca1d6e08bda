/*
 * Layout splits the text at newlines and treats each paragraph on its own, resolving bidi levels
 * and faces once for the whole paragraph. Without a width limit the paragraph goes straight to
 * LayoutLine. With one it is shaped twice, first to collect advances for LineBreaker and then line
 * by line, because a line edge can cut a run. Each Layout call owns one ShapingContext, whose
 * sized fonts and single HarfBuzz buffer serve all its runs.
 */
using HarfBuzzSharp;
using SkiaSharp;
using Buffer = HarfBuzzSharp.Buffer;

namespace Pianola.Desktop.Text;

/// <summary>
/// Turns a text into a <see cref="TextLayout"/>: each paragraph gets bidirectional levels and a
/// font per character, is cut into runs of one level and one font, optionally wrapped, and each
/// run is shaped with HarfBuzz in its direction; runs are then put in visual order. Not thread-safe.
/// </summary>
public sealed class TextShaper
{
    private readonly FontSet fonts;

    public TextShaper(FontSet fonts)
    {
        this.fonts = fonts ?? throw new ArgumentNullException(nameof(fonts));
    }

    /// <summary>Lays out <paramref name="text"/>; a positive <paramref name="maxWidth"/> wraps it to that width.</summary>
    public TextLayout Layout(string text, float pixelSize, TextStyle style, float maxWidth = 0)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(pixelSize);
        var context = new ShapingContext(fonts, pixelSize, style);
        try
        {
            var lines = new List<TextLine>();
            // Empty paragraphs are kept: "a\n" gives two lines and an empty text gives one.
            foreach (var paragraph in text.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n'))
            {
                LayoutParagraph(paragraph, maxWidth, context, lines);
            }

            return new TextLayout(text, pixelSize, style, lines);
        }
        finally
        {
            context.Dispose();
        }
    }

    private static void LayoutParagraph(string paragraph, float maxWidth, ShapingContext context, List<TextLine> lines)
    {
        var bidi = BidiResolver.Resolve(paragraph);
        var faces = context.AssignFaces(paragraph);
        if (maxWidth <= 0)
        {
            lines.Add(LayoutLine(paragraph, bidi, faces, 0, paragraph.Length, context));
            return;
        }

        // One slot per UTF-16 unit of the paragraph, starting at zero; the glyph runs of this
        // first pass are dropped and only their advances are used.
        var advances = new float[paragraph.Length];
        foreach (var run in Itemize(bidi.Levels, faces, 0, paragraph.Length))
        {
            context.Shape(paragraph, run, advances);
        }

        foreach (var range in LineBreaker.Wrap(paragraph, advances, maxWidth))
        {
            var (start, end) = (range.Start.Value, range.End.Value);
            var isLast = end == paragraph.Length;
            // Spaces at a wrap point are cut before shaping so they add nothing to the line's
            // width: "ab  cd" broken at 4 becomes the range 0 to 2. The paragraph's last line
            // keeps its trailing spaces.
            while (!isLast && end > start && LineBreaker.IsSpace(paragraph[end - 1]))
            {
                end--;
            }

            lines.Add(LayoutLine(paragraph, bidi, faces, start, end - start, context));
        }
    }

    private static TextLine LayoutLine(string paragraph, BidiParagraph bidi, FontFace?[] faces, int start, int length, ShapingContext context)
    {
        var lineLevels = bidi.LineLevels(start, length);
        // LineLevels is indexed from the start of the line but faces from the start of the
        // paragraph, hence the offset.
        var runs = Itemize(lineLevels, faces, start, length, levelOffset: start);
        // Runs without a face stay in the array as null, so the indices from VisualOrder fit both
        // lists.
        var shaped = runs.Select(run => context.Shape(paragraph, run, advances: null)).ToArray();
        var order = BidiReorder.VisualOrder(runs.Select(run => run.Level).ToArray());
        var placed = new List<GlyphRun>(order.Length);
        var x = 0f;
        var ascent = 0f;
        var descent = 0f;
        foreach (var index in order)
        {
            if (shaped[index] is not { } run)
            {
                continue;
            }

            run.MoveRight(x);
            placed.Add(run);
            x += run.Width;
            var (a, d) = context.Metrics(run.Face);
            (ascent, descent) = (Math.Max(ascent, a), Math.Max(descent, d));
        }

        // A line with nothing placed, such as an empty paragraph, takes its height from the
        // primary face; without one its height is 0.
        if (placed.Count == 0 && context.Primary is { } primary)
        {
            (ascent, descent) = context.Metrics(primary);
        }

        return new TextLine(placed, x, ascent, descent);
    }

    /// <summary>Maximal runs of one level and one face within <c>[start, start + length)</c>.</summary>
    private static List<ItemRun> Itemize(IReadOnlyList<byte> levels, FontFace?[] faces, int start, int length, int levelOffset = 0)
    {
        var runs = new List<ItemRun>();
        var runStart = start;
        // The index goes one past the end to close the last run, and the end test must come first
        // so that faces and levels are not read there. A length of 0 gives no runs.
        for (var i = start + 1; i <= start + length; i++)
        {
            if (i == start + length
                || levels[i - levelOffset] != levels[runStart - levelOffset]
                || !ReferenceEquals(faces[i], faces[runStart]))
            {
                runs.Add(new ItemRun(runStart, i - runStart, levels[runStart - levelOffset], faces[runStart]));
                runStart = i;
            }
        }

        return runs;
    }

    private readonly record struct ItemRun(int Start, int Length, byte Level, FontFace? Face);

    /// <summary>Per-call state: the fonts at this size and a reusable HarfBuzz buffer.</summary>
    private sealed class ShapingContext : IDisposable
    {
        private readonly FontSet fonts;
        private readonly float pixelSize;
        private readonly TextStyle style;
        /// <summary>
        /// Filled by Font on first use of a face and emptied of its native fonts in Dispose.
        /// </summary>
        private readonly Dictionary<FontFace, SKFont> sized = [];
        private readonly Buffer buffer = new();

        public ShapingContext(FontSet fonts, float pixelSize, TextStyle style)
        {
            this.fonts = fonts;
            this.pixelSize = pixelSize;
            this.style = style;
            Primary = fonts.Primary(style);
        }

        public FontFace? Primary { get; }

        /// <summary>
        /// The face of every code unit: its script's font or the fallback that has its glyph.
        /// Combining marks keep their base's face so HarfBuzz sees the whole cluster.
        /// </summary>
        public FontFace?[] AssignFaces(string paragraph)
        {
            var scripts = ScriptRunSplitter.Resolve(paragraph);
            var faces = new FontFace?[paragraph.Length];
            FontFace? previous = null;
            for (var i = 0; i < paragraph.Length; i++)
            {
                var width = CodePoints.Read(paragraph, i, out var codePoint);
                // A mark at the very start has no base, so it is resolved like any other
                // character.
                var face = i > 0 && ScriptClassifier.Classify(codePoint) == ScriptClass.Inherited
                    ? previous
                    : fonts.Resolve(codePoint, scripts[i], style);
                for (var k = 0; k < width; k++)
                {
                    // Both halves of a surrogate pair get the same face, so a change of face
                    // cannot split the pair.
                    faces[i + k] = face;
                }

                previous = face;
                i += width - 1;
            }

            return faces;
        }

        /// <summary>
        /// Shapes one run with the whole paragraph as context, so Arabic letters join across run
        /// edges. Adds each glyph's advance to its cluster's code unit when advances are asked for.
        /// </summary>
        public GlyphRun? Shape(string paragraph, ItemRun run, float[]? advances)
        {
            if (run.Face is not { } face)
            {
                return null;
            }

            buffer.ClearContents();
            buffer.AddUtf16(paragraph.AsSpan(), run.Start, run.Length);
            // Odd bidi levels run right to left: level 1 does, levels 0 and 2 do not. The
            // direction is set before GuessSegmentProperties, which fills in only what is still
            // unset.
            buffer.Direction = (run.Level & 1) == 1 ? Direction.RightToLeft : Direction.LeftToRight;
            buffer.GuessSegmentProperties();
            var font = Font(face);
            var shaped = face.Shaper.Shape(buffer, font);
            var positions = buffer.GetGlyphPositionSpan();
            // Converts buffer units to pixels: at a font size of 16 the scale is 0.03125, so an
            // XAdvance of 320 becomes 10.
            var scale = font.Size / 512f;
            var glyphs = new ushort[shaped.Codepoints.Length];
            var width = 0f;
            for (var i = 0; i < glyphs.Length; i++)
            {
                glyphs[i] = (ushort)shaped.Codepoints[i];
                var advance = positions[i].XAdvance * scale;
                width += advance;
                if (advances is not null)
                {
                    // Clusters are indices into the whole paragraph, not the run, because AddUtf16
                    // was given the full text with an offset. Several glyphs can share a cluster,
                    // so advances add up; a ligature puts its whole advance on one unit and leaves
                    // the others at 0.
                    advances[shaped.Clusters[i]] += advance;
                }
            }

            return new GlyphRun(face, run.Level, run.Start, run.Length, glyphs, shaped.Points, width);
        }

        public (float Ascent, float Descent) Metrics(FontFace face)
        {
            var metrics = Font(face).Metrics;
            // Skia measures y downwards, so its ascent is negative; the sign is flipped to give a
            // distance.
            return (-metrics.Ascent, metrics.Descent);
        }

        public void Dispose()
        {
            // Only the SKFonts made here are released; the faces come from the FontSet, and
            // finished glyph runs refer to the face, not to the sized font.
            foreach (var font in sized.Values)
            {
                font.Dispose();
            }

            buffer.Dispose();
        }

        private SKFont Font(FontFace face)
        {
            if (!sized.TryGetValue(face, out var font))
            {
                font = face.CreateFont(pixelSize);
                sized[face] = font;
            }

            return font;
        }
    }
}
