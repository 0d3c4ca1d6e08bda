namespace Pianola.SongTool;

/// <summary>A source file that cannot be read, pointing at the file and line at fault.</summary>
internal sealed class NotationException(string fileName, int line, string problem)
    : Exception(line > 0 ? $"{fileName}:{line}: {problem}" : $"{fileName}: {problem}")
{
    public string FileName { get; } = fileName;

    public int Line { get; } = line;

    public string Problem { get; } = problem;
}
