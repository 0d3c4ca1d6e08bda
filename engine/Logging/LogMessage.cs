namespace Pianola.Engine.Logging;

/// <summary>One line of the log as listeners receive it.</summary>
public readonly record struct LogMessage(string Text, string StackTrace, LogType Type);
