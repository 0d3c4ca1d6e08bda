namespace Pianola.ConfigService;

/// <summary>A validated configuration request: the service mode and the providers asked for, in the
/// order asked, each once.</summary>
internal sealed record ConfigRequest(string Mode, IReadOnlyList<string> Providers);
