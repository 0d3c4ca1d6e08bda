using System.Numerics;
using Pianola.Engine.Objects;
using Pianola.Engine.UI;

namespace Pianola.App.UI;

/// <summary>
/// Two lines over the chart's area, each on its own axis (so seconds and counts share one chart), made of
/// dots close enough to read as a line and a larger dot at each value. The dots come from a pool made once;
/// only the last <see cref="MaxPoints"/> values of a series are drawn.
/// </summary>
public sealed class LineChart : Component
{
    public const int MaxPoints = 30;

    /// <summary>Dots per line, spread over its gaps, so two values are joined as densely as thirty.</summary>
    private const int DotsPerLine = 260;

    private const float DotSize = 5f;
    private const float PointSize = 13f;

    public UiColor firstColor = UiColor.White;
    public UiColor secondColor = UiColor.White;

    /// <summary>The picture of a dot (a round one reads as a line); a plain square without one.</summary>
    public Sprite? dotSprite;

    private readonly Image[][] _dots = [new Image[DotsPerLine + MaxPoints], new Image[DotsPerLine + MaxPoints]];
    private readonly int[] _shown = new int[2];
    private readonly Vector2[] _buffer = new Vector2[DotsPerLine + MaxPoints];

    /// <summary>The round figures the two axes end at, after the last <see cref="Show"/>.</summary>
    public (double First, double Second) AxisMax { get; private set; } = (1, 1);

    /// <summary>Where the points of a series are, as fractions of the chart's area, after the last <see cref="Show"/>.</summary>
    public IReadOnlyList<Vector2> Points(int series) =>
        [.. _dots[series].Take(_shown[series]).Where(d => RectTransform.Of(d.Object).SizeDelta.X >= PointSize).Select(d => RectTransform.Of(d.Object).AnchorMin)];

    protected override void OnCreated()
    {
        for (var s = 0; s < 2; s++)
        {
            for (var i = 0; i < _dots[s].Length; i++)
            {
                var dot = new SceneObject(s == 0 ? "dot_first" : "dot_second", Object);
                _dots[s][i] = dot.AddComponent<Image>();
                _dots[s][i].RaycastTarget = false;
                Park(_dots[s][i]);
            }
        }
    }

    public void Show(IReadOnlyList<double> first, IReadOnlyList<double> second)
    {
        var a = Last(first);
        var b = Last(second);
        AxisMax = (ChartLayout.NiceMax(a.DefaultIfEmpty(0).Max()), ChartLayout.NiceMax(b.DefaultIfEmpty(0).Max()));
        Draw(0, a, AxisMax.First, firstColor);
        Draw(1, b, AxisMax.Second, secondColor);
    }

    private static double[] Last(IReadOnlyList<double> values) => [.. values.Skip(Math.Max(0, values.Count - MaxPoints))];

    private void Draw(int series, double[] values, double max, UiColor color)
    {
        var perGap = values.Length <= 1 ? 1 : Math.Max(1, DotsPerLine / (values.Length - 1));
        var count = ChartLayout.Dots(values, max, perGap, _buffer);
        var dots = _dots[series];
        for (var i = 0; i < count; i++)
        {
            // Every perGap-th dot is a value's own point, drawn larger.
            var isPoint = i % perGap == 0;
            var rect = RectTransform.Of(dots[i].Object);
            rect.AnchorMin = _buffer[i];
            rect.AnchorMax = _buffer[i];
            rect.Pivot = new(0.5f);
            rect.AnchoredPosition = default;
            rect.SizeDelta = new(isPoint ? PointSize : DotSize);
            dots[i].Color = color;
            dots[i].Sprite = dotSprite;
        }
        for (var i = count; i < _shown[series]; i++) Park(dots[i]);
        _shown[series] = count;
    }

    private static void Park(Image dot)
    {
        var rect = RectTransform.Of(dot.Object);
        rect.AnchorMin = default;
        rect.AnchorMax = default;
        rect.SizeDelta = default;
        dot.Color = UiColor.Clear;
    }
}
