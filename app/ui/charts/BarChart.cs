using Pianola.Engine.Objects;
using Pianola.Engine.UI;

namespace Pianola.App.UI;

/// <summary>
/// Bars of one or two series side by side over the chart's area, drawn as plain images from a pool made
/// once; more values than <see cref="MaxGroups"/> are shown as means of neighbours. Some groups can be
/// marked in their own colour (the steps that took longest). The axis top is a round figure.
/// </summary>
public sealed class BarChart : Component
{
    public const int MaxGroups = 60;

    public UiColor firstColor = UiColor.White;
    public UiColor secondColor = UiColor.White;
    public UiColor markedColor = UiColor.White;

    private readonly Image[] _bars = new Image[2 * MaxGroups];
    private int _shown;

    /// <summary>The round figure the axis ends at, after the last <see cref="Show"/>.</summary>
    public double AxisMax { get; private set; } = 1;

    /// <summary>The bars on screen, in the order drawn: group by group, series by series.</summary>
    public IEnumerable<Image> Bars => _bars.Take(_shown);

    protected override void OnCreated()
    {
        for (var i = 0; i < _bars.Length; i++)
        {
            var bar = new SceneObject("bar", Object);
            _bars[i] = bar.AddComponent<Image>();
            _bars[i].RaycastTarget = false;
            Park(i);
        }
    }

    /// <summary>
    /// Draws <paramref name="first"/> and, beside each, <paramref name="second"/> when given (same length;
    /// NaN for a missing value); values whose index <paramref name="marked"/> holds take the marked colour.
    /// </summary>
    public void Show(IReadOnlyList<double> first, IReadOnlyList<double>? second = null, ISet<int>? marked = null)
    {
        var (means, firsts) = ChartLayout.Group(first, MaxGroups);
        var others = second is null ? null : ChartLayout.Group(second, MaxGroups).Means;
        var top = means.Concat(others ?? []).Where(v => !double.IsNaN(v)).DefaultIfEmpty(0).Max();
        AxisMax = ChartLayout.NiceMax(top);
        var series = others is null ? 1 : 2;
        var n = 0;
        for (var g = 0; g < means.Length; g++)
        {
            var last = g + 1 < firsts.Length ? firsts[g + 1] : first.Count;
            var isMarked = marked is not null && Enumerable.Range(firsts[g], last - firsts[g]).Any(marked.Contains);
            Place(n++, ChartLayout.Bar(g, means.Length, 0, series, means[g], AxisMax), isMarked ? markedColor : firstColor);
            if (others is not null) Place(n++, ChartLayout.Bar(g, means.Length, 1, series, others[g], AxisMax), secondColor);
        }
        for (var i = n; i < _shown; i++) Park(i);
        _shown = n;
    }

    private void Place(int i, ChartBox box, UiColor color)
    {
        var rect = RectTransform.Of(_bars[i].Object);
        rect.AnchorMin = new(box.Left, box.Bottom);
        rect.AnchorMax = new(box.Right, box.Top);
        rect.OffsetMin = default;
        rect.OffsetMax = default;
        _bars[i].Color = color;
    }

    private void Park(int i)
    {
        var rect = RectTransform.Of(_bars[i].Object);
        rect.AnchorMin = default;
        rect.AnchorMax = default;
        rect.SizeDelta = default;
        _bars[i].Color = UiColor.Clear;
    }
}
