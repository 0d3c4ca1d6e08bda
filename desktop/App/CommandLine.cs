/*
 * Turns the argument list into an immutable set of options, or into null and a message for the
 * user. Parse walks the arguments once, replacing the record with a changed copy for each option,
 * while its local function Value takes the following argument where one is needed. Value,
 * WithWindow and PositiveInt report bad input by throwing FormatException, which Parse catches, so
 * the first mistake ends the walk.
 */
using System.Globalization;

namespace Pianola.Desktop.App;

/// <summary>The program's options. Unknown options are an error, so a typo never passes silently.</summary>
public sealed record CommandLine
{
    /// <summary>
    /// Written by hand, apart from the switch in Parse and the property defaults: a new option or
    /// another default window size has to be changed here too.
    /// </summary>
    public const string Usage = """
        Usage: pianola [options]
          --help               show this text and exit
          --version            show the version and exit
          --data-dir DIR       keep preferences, recordings and the log in DIR
          --streaming-assets DIR  read the configuration files and settings from DIR
          --language NAME      use this device language (e.g. English, German, Japanese)
          --region CODE        use this device region (e.g. US, DE)
          --window WxH         open the window at this size (default 1280x720)
          --dev                development mode (extra diagnostics)
          --frames N           quit after N frames
          --screenshot PATH    save a PNG of the last frame (also on F12)
          --dump-layout PATH   write the UI layout as JSON after the first frame (also on F11)
          --tee-audio PATH     also write everything the app sounds to a WAV file
          --midi-in PATH       also read MIDI from PATH (a named pipe or a file; may be repeated)
          --no-midi-devices    do not look for MIDI keyboards in /dev/snd
          --import FILE        import a MIDI file into the songs list (may be given more than once)
        """;

    public bool Help { get; init; }
    public bool Version { get; init; }
    public string? DataDir { get; init; }
    public string? StreamingAssets { get; init; }
    public string? Language { get; init; }
    public string? Region { get; init; }
    /// <summary>
    /// Both sizes hold what was asked for; DesktopHost opens the window no smaller than 640x400,
    /// whatever smaller size was accepted here.
    /// </summary>
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public bool Dev { get; init; }
    /// <summary>
    /// -1 means no limit: the host counts frames up from 1 and stops when the count equals this
    /// number.
    /// </summary>
    public int Frames { get; init; } = -1;
    public string? Screenshot { get; init; }
    public string? DumpLayout { get; init; }
    public string? TeeAudio { get; init; }
    public IReadOnlyList<string> MidiIn { get; init; } = [];
    public bool MidiDevices { get; init; } = true;
    public IReadOnlyList<string> Imports { get; init; } = [];

    /// <summary>The options, or null with the reason when the command line is wrong.</summary>
    public static CommandLine? Parse(IReadOnlyList<string> args, out string error)
    {
        error = string.Empty;
        var options = new CommandLine();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            // Shares i with the loop, so taking a value also steps over it: for "--frames 10", i
            // goes from 0 to 1 here and the loop moves on to 2.
            string Value()
            {
                // Another option is not taken as a value, so "--data-dir --dev" fails instead of
                // naming a folder "--dev". A single dash passes: "--frames -5" gets through here
                // and is refused by PositiveInt.
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new FormatException($"{arg} needs a value.");
                return args[++i];
            }
            try
            {
                // Names match exactly, case included, and "--frames=10" counts as unknown. A
                // repeated option overwrites the earlier value, except --midi-in and --import,
                // which add to their lists in the order given. Paths are made absolute now,
                // against the current directory at the time of parsing. --help does not end the
                // walk, so a mistake after it is still an error.
                options = arg switch
                {
                    "--help" or "-h" => options with { Help = true },
                    "--version" => options with { Version = true },
                    "--data-dir" => options with { DataDir = Path.GetFullPath(Value()) },
                    "--streaming-assets" => options with { StreamingAssets = Path.GetFullPath(Value()) },
                    "--language" => options with { Language = Value() },
                    "--region" => options with { Region = Value() },
                    "--window" => WithWindow(options, Value()),
                    "--dev" => options with { Dev = true },
                    "--frames" => options with { Frames = PositiveInt(Value(), arg) },
                    "--screenshot" => options with { Screenshot = Path.GetFullPath(Value()) },
                    "--dump-layout" => options with { DumpLayout = Path.GetFullPath(Value()) },
                    "--tee-audio" => options with { TeeAudio = Path.GetFullPath(Value()) },
                    "--midi-in" => options with { MidiIn = [.. options.MidiIn, Path.GetFullPath(Value())] },
                    "--no-midi-devices" => options with { MidiDevices = false },
                    "--import" => options with { Imports = [.. options.Imports, Path.GetFullPath(Value())] },
                    _ => throw new FormatException($"Unknown option '{arg}'."),
                };
            }
            catch (FormatException ex)
            {
                error = ex.Message;
                // Options read before the mistake are discarded, so a caller does not get a
                // half-filled record.
                return null;
            }
        }
        return options;
    }

    private static CommandLine WithWindow(CommandLine options, string value)
    {
        var parts = value.Split('x', 'X');
        // "1280X720" gives two parts; "1280" gives one and "1280x720x2" three, and both are
        // refused. "x720" has two parts but fails in PositiveInt.
        if (parts.Length != 2) throw new FormatException($"--window takes WIDTHxHEIGHT, not '{value}'.");
        var width = PositiveInt(parts[0], "--window");
        var height = PositiveInt(parts[1], "--window");
        // The limits themselves are allowed: 320x200 and 16384x16384 both pass.
        if (width < 320 || height < 200) throw new FormatException("--window must be at least 320x200.");
        if (width > 16384 || height > 16384) throw new FormatException("--window must be at most 16384x16384.");
        return options with { Width = width, Height = height };
    }

    /// <summary>
    /// NumberStyles.None takes digits only, so "+5", " 5" and "1,000" are refused. A number too
    /// large for an int, such as 3000000000, fails to parse and gets the same message as "0".
    /// </summary>
    private static int PositiveInt(string text, string option) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0
            ? n
            : throw new FormatException($"{option} takes a positive whole number, not '{text}'.");
}
