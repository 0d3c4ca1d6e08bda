using System.Collections.Concurrent;
using Pianola.Desktop.ImGuiSupport;
using Pianola.Desktop.Text;
using SkiaSharp;

namespace Pianola.Desktop.App;

/// <summary>
/// What drawing needs that takes long and needs no window: the fonts, the text shaper run once over each
/// of the app's scripts (its code loaded and compiled), and the console's font atlas built. Made on a
/// thread of its own while the main thread opens the window, which takes a few hundred milliseconds of
/// its own; the main thread then only puts the atlas on the graphics card.
/// </summary>
internal sealed class DrawingStart
{
    private static readonly Dictionary<TextStyle, float> ImGuiFontSizes = new() { [TextStyle.Regular] = 20, [TextStyle.Bold] = 22 };

    // One line per script the app shows: Latin with accents, Cyrillic, Arabic, Chinese, Japanese, Korean.
    private static readonly string[] Samples = ["Piano ready: Čeština, Tiếng Việt", "Пианино", "البيانو", "钢琴", "ピアノ", "피아노"];

    private readonly ConcurrentQueue<string> _warnings = new();

    private DrawingStart()
    {
        Files = FontFiles.Shipped;
        Fonts = new FontSet(Files, _warnings.Enqueue);
        Layouts = new LabelRenderer(Fonts);
        foreach (var text in Samples)
        {
            foreach (var style in new[] { TextStyle.Regular, TextStyle.Bold }) Layouts.Render(new LabelRequest(text, 28, style, SKColors.White));
        }
        ImGui = new ImGuiController(Files, ImGuiFontSizes, _warnings.Enqueue);
    }

    public FontFiles Files { get; }

    public FontSet Fonts { get; }

    public LabelRenderer Layouts { get; }

    public ImGuiController ImGui { get; }

    /// <summary>What went wrong with the fonts, for the log once it is set up.</summary>
    public IEnumerable<string> Warnings => _warnings;

    /// <summary>Starts making it on a thread of the pool.</summary>
    public static Task<DrawingStart> Begin() => Task.Run(() => new DrawingStart());
}
