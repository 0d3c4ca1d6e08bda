namespace Pianola.Fuzz;

/// <summary>What one answer body gave as a configuration document and as a world-clock answer.</summary>
/// <param name="Document">The body counts as a configuration document.</param>
/// <param name="HasZelkit">Its parsed object holds a non-empty "zelkit_behaviour" object.</param>
/// <param name="ClockTime">The world-clock time read from it, or null when it was refused.</param>
public sealed record ServiceBodyOutcome(bool Document, bool HasZelkit, DateTime? ClockTime)
{
    public string? Violation()
    {
        if (Document && !HasZelkit) return "a body without a zelkit_behaviour object counts as a configuration document";
        if (ClockTime is { Kind: not DateTimeKind.Utc } time) return $"the world-clock time {time:O} is not UTC";
        return null;
    }
}
