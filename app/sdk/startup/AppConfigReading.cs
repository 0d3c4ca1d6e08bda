namespace ZelConfigsParser;

/// <summary>The outcome of reading <c>app_config.json</c>: its values, or the message that rejects it.</summary>
public sealed record AppConfigReading(AppConfigValues? Values, string? Failure)
{
    public bool Accepted => Values is not null;
}
