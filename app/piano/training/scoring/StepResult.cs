namespace Pianola.App.Scoring;

/// <summary>
/// How one step went in a session: its time from lit to completed in seconds (the mean when a loop played
/// it more than once), the wrong keys pressed while it was waited for, and in play-along the notes of it
/// the user never played.
/// </summary>
public readonly record struct StepResult(int Step, double Seconds, int WrongKeys, int Missed = 0);
