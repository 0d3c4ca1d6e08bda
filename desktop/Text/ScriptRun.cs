namespace Pianola.Desktop.Text;

/// <summary>A stretch of UTF-16 code units, <c>[Start, Start + Length)</c>, that one script's font draws.</summary>
public readonly record struct ScriptRun(int Start, int Length, ScriptClass Script);
