using System.Text.RegularExpressions;

namespace Pianola.ConfigService;

/// <summary>Settings of one configuration service instance.</summary>
public sealed partial class ConfigServiceOptions
{
    /// <summary>The provider documents shipped with the service, beside the program.</summary>
    public static string DefaultConfigFolder => Path.Combine(AppContext.BaseDirectory, "configs");

    /// <summary>Addresses to listen on, separated by ';'. Port 0 takes a free port. Loopback only by
    /// default: the service is meant for a maker's own machine and for tests.</summary>
    public string Urls { get; init; } = "http://127.0.0.1:0";

    /// <summary>Folder with one "&lt;provider&gt;.json" document per provider; read once at start.</summary>
    public string ConfigFolder { get; init; } = DefaultConfigFolder;

    /// <summary>Lowest app version still supported, such as "1.4.0". When set, every answer carries it
    /// in "zelkit_behaviour" → "config" → "min_app_version", so an older app can ask for an update.</summary>
    public string? MinimumAppVersion { get; init; }

    /// <summary>Largest configuration request body accepted, in bytes (1 to 1 MiB).</summary>
    public int MaxRequestBodyBytes { get; init; } = 16 * 1024;

    /// <summary>Where the world-clock route reads the time.</summary>
    public TimeProvider Clock { get; init; } = TimeProvider.System;

    /// <summary>Writes the framework's warnings and errors to the console (the command-line service
    /// does; in-process hosts stay quiet).</summary>
    public bool LogToConsole { get; init; }

    /// <summary>Makes POST /api/v1/get-config misbehave; none by default.</summary>
    public ServiceFault? ConfigFault { get; init; }

    /// <summary>Makes the world-clock routes misbehave; none by default.</summary>
    public ServiceFault? WorldClockFault { get; init; }

    /// <summary>Makes the connection-check page misbehave; none by default.</summary>
    public ServiceFault? CheckPageFault { get; init; }

    internal void Validate()
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(Urls);
        ArgumentException.ThrowIfNullOrWhiteSpace(ConfigFolder);
        ArgumentNullException.ThrowIfNull(Clock);
        ArgumentOutOfRangeException.ThrowIfLessThan(MaxRequestBodyBytes, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(MaxRequestBodyBytes, 1024 * 1024);
        if (MinimumAppVersion is not null && !VersionText().IsMatch(MinimumAppVersion))
        {
            throw new ArgumentException(
                $"The minimum app version must be numbers separated by dots, such as 1.4.0: '{MinimumAppVersion}'.",
                nameof(MinimumAppVersion));
        }
    }

    [GeneratedRegex(@"^[0-9]{1,9}(\.[0-9]{1,9}){0,3}$")]
    private static partial Regex VersionText();
}
