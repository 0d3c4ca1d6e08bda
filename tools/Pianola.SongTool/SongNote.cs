namespace Pianola.SongTool;

/// <summary>One step of a melody: one or more pitches struck together, positioned in beats.</summary>
internal sealed record SongNote(Beats Start, Beats Length, IReadOnlyList<int> Pitches, int Line);
