namespace Pianola.SongTool;

/// <summary>A track text the app could not read as intended; <see cref="Line"/> is 0-based like the app's.</summary>
internal sealed class TrackFormatException(int line, string problem)
    : Exception($"line {line}: {problem}")
{
    public int Line { get; } = line;
}
