/*
 * Tests the pure arithmetic behind the charts: the axis limit, the grouping of values, and the
 * places of bars and line dots. Positions and heights are fractions from 0 to 1 of the chart, and
 * NaN stands for a missing value.
 */
using Pianola.App.UI;

namespace Pianola.App.Tests.UI;

public class ChartLayoutTests
{
    /// <summary>
    /// The limit is the next of 1, 2, 2.5, 5 or 10 times a power of ten: 180 gives 200 and 0.042
    /// gives 0.05. Zero, negative and NaN fall back to 1, so the axis never has an empty range.
    /// </summary>
    [Theory]
    [InlineData(0.0, 1.0)]
    [InlineData(-3.0, 1.0)]
    [InlineData(double.NaN, 1.0)]
    [InlineData(0.7, 1.0)]
    [InlineData(1.0, 1.0)]
    [InlineData(1.01, 2.0)]
    [InlineData(2.2, 2.5)]
    [InlineData(3.1, 5.0)]
    [InlineData(7.0, 10.0)]
    [InlineData(0.042, 0.05)]
    [InlineData(180.0, 200.0)]
    public void The_axis_ends_at_the_next_round_figure(double top, double expected) =>
        Assert.Equal(expected, ChartLayout.NiceMax(top), 9);

    [Fact]
    public void Many_values_are_grouped_into_means_of_neighbours_leaving_missing_ones_out()
    {
        // Seven values in three groups start at 0, 7/3 and 14/3 rounded down, giving [1, 3], [NaN,
        // 5] and [NaN, NaN, 2]. A missing value counts in neither sum nor divisor, so the second
        // mean is 5.
        var (means, firsts) = ChartLayout.Group([1, 3, double.NaN, 5, double.NaN, double.NaN, 2], 3);

        Assert.Equal([0, 2, 4], firsts);
        Assert.Equal(2, means[0], 9);
        Assert.Equal(5, means[1], 9);
        Assert.Equal(2, means[2], 9);
        Assert.Equal([4.0, 5.0], ChartLayout.Group([4, 5], 60).Means);
    }

    [Fact]
    public void Two_series_share_each_group_side_by_side_within_its_width()
    {
        // Group 1 of 4 spans 0.25 to 0.5. The height is 1.5 / 2 = 0.75, while 5 over a limit of 2
        // is held at 1.
        var first = ChartLayout.Bar(1, 4, 0, 2, 1.5, 2);
        var second = ChartLayout.Bar(1, 4, 1, 2, 5, 2);
        var missing = ChartLayout.Bar(3, 4, 0, 1, double.NaN, 2);

        Assert.Equal(first.Right, second.Left, 6);
        Assert.InRange(first.Left, 0.25f, 0.5f);
        Assert.InRange(second.Right, 0.25f, 0.5f);
        Assert.Equal(0.75f, first.Top, 6);
        Assert.Equal(1f, second.Top);
        Assert.Equal(0f, missing.Top);
    }

    [Fact]
    public void Dots_join_the_points_of_a_line_evenly()
    {
        Span<System.Numerics.Vector2> dots = stackalloc System.Numerics.Vector2[16];

        // Two segments of four dots plus the closing point make 9; the buffer is larger than
        // needed.
        var count = ChartLayout.Dots([0, 4, 2], 4, 4, dots);

        Assert.Equal(9, count);
        Assert.Equal(new System.Numerics.Vector2(0, 0), dots[0]);
        Assert.Equal(new System.Numerics.Vector2(0.25f, 0.5f), dots[2]);
        Assert.Equal(new System.Numerics.Vector2(0.5f, 1), dots[4]);
        Assert.Equal(new System.Numerics.Vector2(1, 0.5f), dots[8]);
        Assert.Equal(0.5f, ChartLayout.Point(0, 1, 3, 4).X);
    }
}
