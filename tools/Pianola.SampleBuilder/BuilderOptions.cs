/*
 * Parses the arguments as option and value pairs over defaults; relative paths are kept as given,
 * and Key stays null without --key.
 */
namespace Pianola.SampleBuilder;

/// <summary>Command line: <c>--in DIR</c> (dry OGGs), <c>--out DIR</c> (cache root), <c>--key TEXT</c> (input hash from the build).</summary>
public sealed record BuilderOptions(string PianoDirectory, string OutputDirectory, string? Key)
{
    public const string Usage = "usage: Pianola.SampleBuilder [--in assets/piano] [--out artifacts/notes] [--key INPUT-HASH]";

    public static BuilderOptions Parse(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        var input = "assets/piano";
        var output = "artifacts/notes";
        string? key = null;
        for (var i = 0; i < args.Count; i++)
        {
            // The value is fetched before the name is checked, so an unknown option in last place
            // is reported as lacking a value. A repeated option overwrites the earlier one.
            var value = i + 1 < args.Count ? args[i + 1] : throw new ArgumentException($"{args[i]} needs a value. {Usage}");
            switch (args[i])
            {
                case "--in":
                    input = value;
                    break;
                case "--out":
                    output = value;
                    break;
                case "--key":
                    key = value;
                    break;
                default:
                    throw new ArgumentException($"Unknown option {args[i]}. {Usage}");
            }

            // Steps over the value just used; the loop's own increment then reaches the next
            // option.
            i++;
        }

        return new BuilderOptions(input, output, key);
    }
}
