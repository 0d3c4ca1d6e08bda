using BenchmarkDotNet.Attributes;
using Pianola.Desktop.Text;
using SkiaSharp;

namespace Pianola.Benchmarks.Text;

/// <summary>
/// What a label costs the first time it is shown (shaping and rasterizing, no cache) and on every
/// later frame (a layout cache hit).
/// </summary>
[MemoryDiagnoser]
public class LabelRasterizeBenchmark : IDisposable
{
    private FontSet fonts = null!;
    private TextShaper shaper = null!;
    private LabelRenderer renderer = null!;

    [Params("Play the piano", "العب على البيانو 24 مفتاحًا", "피아노를 연주하세요", "Hãy chơi đàn piano")]
    public string Text { get; set; } = "";

    [GlobalSetup]
    public void Setup()
    {
        fonts = new FontSet(FontFiles.Shipped, message => throw new InvalidOperationException(message));
        shaper = new TextShaper(fonts);
        renderer = new LabelRenderer(fonts);
        renderer.Layout(Text, 24, TextStyle.Regular);
    }

    [Benchmark(Baseline = true)]
    public LabelBitmap NewLabel() =>
        LabelRasterizer.Rasterize(shaper.Layout(Text, 24, TextStyle.Regular), SKColors.Black, TextAlignment.Left);

    [Benchmark]
    public TextLayout CachedLayout() => renderer.Layout(Text, 24, TextStyle.Regular);

    [GlobalCleanup]
    public void Dispose()
    {
        fonts.Dispose();
        GC.SuppressFinalize(this);
    }
}
