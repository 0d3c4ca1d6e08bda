/*
 * Parse works in two passes. The first collects names and values in a dictionary; the second
 * builds the options, with Take removing each name it knows, so whatever is left over is an
 * unknown option. Bad input ends in an ArgumentException and a request for help in null, so a
 * caller has to handle both.
 */
using System.Globalization;

namespace Pianola.ConfigService;

/// <summary>Turns the program's arguments into options; "--name value" and "--name=value" both work.</summary>
internal static class CommandLine
{
    public const string DefaultUrls = "http://127.0.0.1:5087";

    public const string Usage = """
        Pianola configuration service
          --urls <addresses>        where to listen, ';' between addresses (default http://127.0.0.1:5087)
          --config-folder <path>    folder of <provider>.json documents (default: the shipped configs/)
          --min-app-version <x.y.z> lowest app version still supported, sent in zelkit_behaviour
          --max-body-bytes <n>      largest request body accepted (default 16384)
          --help                    this text
        """;

    /// <summary>The options, or none when help was asked for.</summary>
    /// <exception cref="ArgumentException">An unknown option or a missing or bad value.</exception>
    public static ConfigServiceOptions? Parse(IReadOnlyList<string> args)
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            // Arguments are read left to right: help wins over mistakes that come after it, but
            // not over one already met.
            if (arg is "--help" or "-h")
            {
                return null;
            }
            if (!arg.StartsWith("--", StringComparison.Ordinal))
            {
                throw new ArgumentException($"Unexpected argument: {arg}");
            }
            var equals = arg.IndexOf('=', StringComparison.Ordinal);
            string name, value;
            if (equals > 0)
            {
                name = arg[2..equals];
                value = arg[(equals + 1)..];
            }
            else
            {
                if (i + 1 >= args.Count)
                {
                    throw new ArgumentException($"{arg} needs a value.");
                }
                name = arg[2..];
                // Moves past the value so the loop does not read it as an option. It is taken as
                // it stands, even when it begins with "--".
                value = args[++i];
            }
            // An option given twice keeps its last value.
            values[name] = value;
        }
        var options = new ConfigServiceOptions
        {
            Urls = Take(values, "urls") ?? DefaultUrls,
            ConfigFolder = Take(values, "config-folder") is { } folder ? Path.GetFullPath(folder) : ConfigServiceOptions.DefaultConfigFolder,
            MinimumAppVersion = Take(values, "min-app-version"),
            MaxRequestBodyBytes = Take(values, "max-body-bytes") is { } bytes ? Number(bytes) : 16 * 1024,
            LogToConsole = true,
        };
        // Has to come after the options are built, since only then have the known names been taken
        // out.
        if (values.Count > 0)
        {
            throw new ArgumentException($"Unknown option: --{values.Keys.First()}");
        }
        return options;
    }

    private static string? Take(Dictionary<string, string> values, string name) =>
        values.Remove(name, out var value) ? value : null;

    /// <summary>
    /// NumberStyles.None allows digits only, so "-1", "+5", "1,000" and text with spaces are
    /// refused, as is 2147483648, which overflows an int.
    /// </summary>
    private static int Number(string text) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var number)
            ? number
            : throw new ArgumentException($"--max-body-bytes needs a whole number: {text}");
}
