using Pianola.App.Scoring;

namespace Pianola.App.Scenes;

/// <summary>What the score builder made: the result screen of a finished song and the practice report.</summary>
public sealed record ScoreView(SongResultScreen Result, PracticeReportView Report);
