/*
 * Reads the command line strictly as name/value pairs and returns the settings as one record. An
 * unknown name, an unpaired argument or a missing directory raises an ArgumentException with the
 * usage text, which Program.Main prints before returning 2.
 */
namespace Pianola.SamplePrep;

/// <summary>Command line: <c>--src DIR</c> (the recorded OGGs), <c>--out DIR</c>, <c>--quality Q</c> (oggenc, default 3).</summary>
public sealed record PrepOptions(string SourceDirectory, string OutputDirectory, double Quality)
{
    public const string Usage = "usage: Pianola.SamplePrep --src DIR --out DIR [--quality 3]";

    public static PrepOptions Parse(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        string? source = null;
        string? output = null;
        var quality = 3.0;
        // Stepping by pairs keeps args[i + 1] in range, and a repeated option keeps its last
        // value. With three arguments only the first pair is read, and the odd count is rejected
        // below.
        for (var i = 0; i + 1 < args.Count; i += 2)
        {
            switch (args[i])
            {
                case "--src":
                    source = args[i + 1];
                    break;
                case "--out":
                    output = args[i + 1];
                    break;
                case "--quality":
                    quality = double.Parse(args[i + 1], System.Globalization.CultureInfo.InvariantCulture);
                    break;
                default:
                    throw new ArgumentException($"Unknown option {args[i]}. {Usage}");
            }
        }

        if (args.Count % 2 != 0 || source is null || output is null)
        {
            throw new ArgumentException(Usage);
        }

        return new PrepOptions(source, output, quality);
    }
}
