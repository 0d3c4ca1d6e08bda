using System.Numerics;

namespace Pianola.App.UI;

/// <summary>
/// Where the marks of a chart go, as fractions of its area, so the same chart reads at any window shape:
/// bars side by side per group, and dots close enough along a line to read as one. Pure arithmetic.
/// </summary>
public static class ChartLayout
{
    /// <summary>Share of a group's width left free between groups.</summary>
    public const float GroupGap = 0.25f;

    /// <summary>
    /// The smallest of 1, 2, 2.5, 5 times a power of ten that is at least <paramref name="value"/>, so the
    /// top of an axis carries a round figure; 1 for nothing to show.
    /// </summary>
    public static double NiceMax(double value)
    {
        if (!(value > 0) || double.IsInfinity(value)) return 1;
        var power = Math.Pow(10, Math.Floor(Math.Log10(value)));
        foreach (var step in (double[])[1, 2, 2.5, 5, 10])
        {
            if (step * power >= value * (1 - 1e-9)) return step * power;
        }
        return 10 * power;
    }

    /// <summary>
    /// <paramref name="values"/> in at most <paramref name="groups"/> groups of neighbours, each their mean
    /// (NaN values, steps without a figure, left out; a group with none is NaN), with the index of each
    /// group's first value. Fewer values than groups stay as they are.
    /// </summary>
    public static (double[] Means, int[] Firsts) Group(IReadOnlyList<double> values, int groups)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(groups, 1);
        var count = Math.Min(values.Count, groups);
        var means = new double[count];
        var firsts = new int[count];
        for (var g = 0; g < count; g++)
        {
            var from = (int)((long)g * values.Count / count);
            var to = (int)((long)(g + 1) * values.Count / count);
            firsts[g] = from;
            double sum = 0;
            var n = 0;
            for (var i = from; i < to; i++)
            {
                if (double.IsNaN(values[i])) continue;
                sum += values[i];
                n++;
            }
            means[g] = n == 0 ? double.NaN : sum / n;
        }
        return (means, firsts);
    }

    /// <summary>
    /// The bar of series <paramref name="series"/> (of <paramref name="seriesCount"/> side by side) in group
    /// <paramref name="group"/> of <paramref name="groups"/>, <paramref name="value"/> high on an axis up to
    /// <paramref name="max"/>. A missing or negative value has no height; one above the axis is cut at its top.
    /// </summary>
    public static ChartBox Bar(int group, int groups, int series, int seriesCount, double value, double max)
    {
        var width = 1f / groups;
        var inner = width * (1 - GroupGap);
        var left = group * width + (width - inner) / 2 + series * inner / seriesCount;
        var height = double.IsNaN(value) || max <= 0 ? 0f : (float)Math.Clamp(value / max, 0, 1);
        return new ChartBox(left, 0, left + inner / seriesCount, height);
    }

    /// <summary>Where value i of <paramref name="values"/> sits: spread evenly across, a single one in the middle.</summary>
    public static Vector2 Point(int index, int count, double value, double max) =>
        new(count <= 1 ? 0.5f : (float)index / (count - 1), double.IsNaN(value) || max <= 0 ? 0f : (float)Math.Clamp(value / max, 0, 1));

    /// <summary>
    /// Dots along the line through the points of <paramref name="values"/>: every point and
    /// <paramref name="perGap"/> − 1 dots evenly between each two. Returns how many were written.
    /// </summary>
    public static int Dots(IReadOnlyList<double> values, double max, int perGap, Span<Vector2> dots)
    {
        var written = 0;
        for (var i = 0; i < values.Count && written < dots.Length; i++)
        {
            var point = Point(i, values.Count, values[i], max);
            if (i > 0)
            {
                var from = Point(i - 1, values.Count, values[i - 1], max);
                for (var k = 1; k < perGap && written < dots.Length; k++) dots[written++] = Vector2.Lerp(from, point, (float)k / perGap);
            }
            if (written < dots.Length) dots[written++] = point;
        }
        return written;
    }
}
