namespace Pianola.App.UI;

/// <summary>A rectangle of a chart as fractions of the chart's area, from its bottom-left corner.</summary>
public readonly record struct ChartBox(float Left, float Bottom, float Right, float Top);
