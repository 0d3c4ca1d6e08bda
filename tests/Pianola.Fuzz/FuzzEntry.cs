namespace Pianola.Fuzz;

/// <summary>One harness: returns when the parser kept its contract on <paramref name="input"/>, throws when not.</summary>
public delegate void FuzzEntry(ReadOnlySpan<byte> input);
