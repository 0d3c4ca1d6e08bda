using Pianola.Testing;
using System.Globalization;
using System.Net;
using System.Text;
using System.Text.RegularExpressions;
using ImGuiNET;
using Pianola.Desktop.ImGuiSupport;
using Pianola.Desktop.Text;

namespace Pianola.Desktop.Tests;

public partial class ConsoleArabicTests
{
    private static string CodePointsOf(string text) =>
        string.Join(" ", text.Select(c => ((int)c).ToString("X4", CultureInfo.InvariantCulture)));

    // Expected: the code points ImGui is given, left to right on screen.
    [Theory]
    [InlineData("ب", "FE8F")] // a dual-joining letter alone is isolated
    [InlineData("ا", "FE8D")] // a right-joining letter alone
    [InlineData("ء", "FE80")] // hamza joins nothing
    [InlineData("بب", "FE90 FE91")] // initial then final, shown right to left
    [InlineData("ببب", "FE90 FE92 FE91")] // medial between them
    [InlineData("با", "FE8E FE91")] // alef joins the beh before it
    [InlineData("اب", "FE8F FE8D")] // but not the one after it
    [InlineData("بدب", "FE8F FEAA FE91")] // dal inside a word ends the joining
    [InlineData("سماء", "FE80 FE8E FEE4 FEB3")] // the hamza after alef stands alone
    [InlineData("لا", "FEFB")] // lam-alef, isolated
    [InlineData("سلام", "FEE1 FEFC FEB3")] // lam-alef, joined to the seen before it
    [InlineData("لأن", "FEE5 FEF7")] // lam with alef hamza above; the noon after it starts anew
    [InlineData("الله", "FEEA FEE0 FEDF FE8D")] // two lams without an alef after them stay letters
    [InlineData("مؤقتًا", "FE8E FE98 064B FED7 FE86 FEE3")] // the tanween stays on its teh and does not break the join
    [InlineData("تُضف", "FED2 FEC0 FE97 064F")] // the damma is drawn after its teh, over it
    [InlineData("بـ", "0640 FE91")] // tatweel makes the beh join it
    [InlineData("ـب", "FE90 0640")]
    [InlineData("ب\u200Cب", "FE8F FE8F")] // the non-joiner keeps them apart and is not drawn
    [InlineData("ب\u200D", "FE91")] // the joiner makes it initial and is not drawn
    [InlineData("سعر 25", "0032 0035 0020 FEAE FECC FEB3")] // a number keeps its own order
    [InlineData("لا A1 ب", "FE8F 0020 0041 0031 0020 FEFB")] // so does a Latin word
    [InlineData("Log: سلام ok", "004C 006F 0067 003A 0020 FEE1 FEFC FEB3 0020 006F 006B")] // Arabic inside a Latin line
    [InlineData("(بب)", "0028 FE90 FE91 0029")] // brackets of a right-to-left line are mirrored
    [InlineData("پگ", "FB93 FB58")] // Persian letters from presentation forms A
    public void Arabic_is_joined_into_presentation_forms_in_visual_order(string text, string expected) =>
        Assert.Equal(expected, CodePointsOf(DisplayText.Compose(text)));

    [Fact]
    public void Paragraphs_are_ordered_each_on_its_own()
    {
        Assert.Equal("FE90 FE91 000A 0041 0020 FE8F", CodePointsOf(DisplayText.Compose("بب\r\nA ب")));
    }

    [Fact]
    public void A_wrapped_right_to_left_paragraph_keeps_its_first_words_on_the_first_line()
    {
        // Joined, "بب لا سس" is seven glyphs; at ten pixels each the first two words fill 40 of 45.
        var shown = DisplayText.Compose("بب لا سس", 45, _ => 10);

        Assert.Equal("FEFB 0020 FE90 FE91 000A FEB2 FEB3", CodePointsOf(shown));
    }

    [Fact]
    public void A_labels_hidden_id_stays_after_its_shown_part()
    {
        Assert.Equal("FEAA FEB4 FE91 0023 0023 0628 0633", CodePointsOf(DisplayText.ComposeLabel("بسد##بس")));
        Assert.Equal("FEAA FEB4 FE91", CodePointsOf(DisplayText.ComposeLabel("بسد")));
    }

    [Theory]
    [InlineData("Frame time: median 16.7 ms, max 16.9 ms")]
    [InlineData("录音 노래 録音 ひらがな")]
    [InlineData("Кириллица, Ελληνικά, Tiếng Việt")]
    [InlineData("")]
    public void Text_without_right_to_left_letters_passes_through_as_it_is(string text)
    {
        var toolkitText = new ImGuiToolkitText();
        Assert.Same(text, DisplayText.Compose(text, 100, _ => 10));
        Assert.Same(text, toolkitText.Shown(text));

        Assert.Equal(0, SteadyAllocation.Of(() =>
        {
            for (var i = 0; i < 1000; i++)
            {
                toolkitText.Shown(text);
                toolkitText.ShownLabel(text);
            }
        }));
    }

    [Fact]
    public void The_display_form_of_a_text_that_comes_every_frame_is_made_once()
    {
        var toolkitText = new ImGuiToolkitText();
        var first = toolkitText.Shown("إيقاف السجل مؤقتًا");

        Assert.Equal(DisplayText.Compose("إيقاف السجل مؤقتًا"), first);
        Assert.Same(first, toolkitText.Shown("إيقاف السجل مؤقتًا"));
    }

    [Fact]
    public void Every_form_is_the_letter_it_stands_for()
    {
        for (var c = '\u0620'; c <= '\u06FF'; c++)
        {
            if (ArabicLetters.JoiningOf(c) is not (Joining.Dual or Joining.Right or Joining.None)) continue;
            foreach (var (before, after) in new[] { (false, false), (true, false), (false, true), (true, true) })
            {
                var form = ArabicLetters.Shape(c, before, after);
                Assert.True(form == c || form.ToString().Normalize(NormalizationForm.FormKC) == c.ToString(), $"U+{(int)c:X4} ({before}, {after}) gave U+{(int)form:X4}");
            }
        }

        foreach (var alef in "\u0622\u0623\u0625\u0627")
        {
            Assert.Equal("\u0644" + alef, ArabicLetters.LamAlef(alef, joinsBefore: false).ToString().Normalize(NormalizationForm.FormKC));
            Assert.Equal("\u0644" + alef, ArabicLetters.LamAlef(alef, joinsBefore: true).ToString().Normalize(NormalizationForm.FormKC));
        }
    }

    [Fact]
    public void The_atlas_holds_every_glyph_the_shipped_Arabic_texts_need_in_every_style()
    {
        var tables = CjkGlyphRanges.ShippedTexts().ToList();
        var arabic = tables.SelectMany(table => ArabicLine().Matches(table)).Select(m => WebUtility.HtmlDecode(m.Groups[1].Value)).ToList();
        var console = tables.SelectMany(table => ConsoleArabicLine().Matches(table)).Select(m => WebUtility.HtmlDecode(m.Groups[1].Value)).ToList();
        Assert.Contains("مسح السجل", console);
        // The console's own texts must show whole; of all the other Arabic texts, which may reach it in
        // log lines, the Arabic letters and marks.
        var needed = console.SelectMany(text => DisplayText.Compose(text)).Where(c => c > ' ')
            .Concat(arabic.SelectMany(text => DisplayText.Compose(text)).Where(c => DisplayText.NeedsDisplayForm([c])))
            .ToHashSet();

        WithAtlas(atlas =>
        {
            foreach (var style in Sizes.Keys)
            {
                var missing = needed.Where(c => !HasGlyph(atlas[style], c)).Select(c => $"U+{(int)c:X4}").ToList();
                Assert.True(missing.Count == 0, $"{style} lacks {string.Join(", ", missing)}");
            }
        });
    }

    [Theory]
    [InlineData("Frame time: median 16.7 ms, max 16.9 ms, Кириллица")]
    [InlineData("录音 노래 録音 ひらがな")]
    public void Measuring_and_wrapping_text_without_Arabic_allocates_nothing(string text)
    {
        WithAtlas(atlas =>
        {
            var toolkitText = new ImGuiToolkitText();
            var font = atlas[TextStyle.Regular];
            var wrapped = toolkitText.Measure(font, 20, text, 60);
            Assert.True(wrapped.Y > toolkitText.Measure(font, 20, text, 0).Y, "the text did not wrap");

            Assert.Equal(0, SteadyAllocation.Of(() =>
            {
                for (var i = 0; i < 1000; i++) toolkitText.Measure(font, 20, text, 60);
            }));
        });
    }

    [Fact]
    public void A_wrapped_Arabic_label_is_broken_by_the_fonts_own_advances()
    {
        WithAtlas(atlas =>
        {
            var toolkitText = new ImGuiToolkitText();
            var font = atlas[TextStyle.Regular];
            const string text = "احذف الأسطر المحفوظة حتى الآن.";
            var oneLine = toolkitText.Measure(font, 20, text, 0);
            var wrapped = toolkitText.Measure(font, 20, text, oneLine.X * 0.6f);

            Assert.Equal(2 * oneLine.Y, wrapped.Y, 0.5f);
            Assert.True(wrapped.X <= oneLine.X * 0.6f + 1, $"a line is {wrapped.X} wide");
        });
    }

    private static readonly Dictionary<TextStyle, float> Sizes = new() { [TextStyle.Regular] = 15, [TextStyle.Bold] = 18 };

    /// <summary>Runs <paramref name="test"/> with the console's atlas built from the shipped fonts, in an ImGui context of its own.</summary>
    private static void WithAtlas(Action<ImGuiFontAtlas> test)
    {
        var context = ImGui.CreateContext();
        try
        {
            var log = new List<string>();
            using var atlas = new ImGuiFontAtlas(FontFiles.Shipped, Sizes, log.Add);
            Assert.Empty(log);
            test(atlas);
        }
        finally
        {
            ImGui.DestroyContext(context);
        }
    }

    [Fact]
    public void The_Arabic_ranges_hold_the_block_and_the_forms_made_but_not_the_ligature_blocks()
    {
        var ranges = ArabicGlyphRanges.For(["ﷲ", "Latin"]);

        Assert.Equal(0, ranges[^1]);
        Assert.All("\u0627\u064B\u0660\uFE8F\uFEFC\uFB93\uFDF2", c => Assert.True(Covers(ranges, c), $"U+{(int)c:X4} is missing"));
        Assert.All("L\uFC00\uFD3E\uFDFA", c => Assert.False(Covers(ranges, c), $"U+{(int)c:X4} is baked in needlessly"));
        var codePoints = 0;
        for (var i = 0; i + 1 < ranges.Length; i += 2) codePoints += ranges[i + 1] - ranges[i] + 1;
        Assert.InRange(codePoints, 256, 600);
    }

    private static bool Covers(ushort[] ranges, char c)
    {
        for (var i = 0; i + 1 < ranges.Length; i += 2)
            if (c >= ranges[i] && c <= ranges[i + 1]) return true;
        return false;
    }

    private static unsafe bool HasGlyph(ImFontPtr font, char c) => ImGuiNative.ImFont_FindGlyphNoFallback(font.NativePtr, c) != null;

    [GeneratedRegex("<AR>(.*?)</AR>", RegexOptions.Singleline)]
    private static partial Regex ArabicLine();

    [GeneratedRegex("<Line text=\"dev_\\w+\">.*?<AR>(.*?)</AR>", RegexOptions.Singleline)]
    private static partial Regex ConsoleArabicLine();
}
