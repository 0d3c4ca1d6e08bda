using System.Globalization;
using System.Text.RegularExpressions;

namespace Pianola.Engine.Input.Midi;

/// <summary>
/// Finds the raw MIDI devices of a device folder (<c>/dev/snd</c> on Linux: one <c>midiC&lt;card&gt;D&lt;device&gt;</c>
/// node per port, delivering the plain byte stream) and tells what came and went since the last look.
/// It only looks when asked (<see cref="Poll"/>), so whoever owns it picks the pace and tests need no waiting.
/// </summary>
public sealed partial class MidiDeviceWatcher
{
    public const string DeviceFolder = "/dev/snd";

    /// <summary>Where the sound cards describe themselves (<c>card&lt;n&gt;/id</c>).</summary>
    public const string CardFolder = "/proc/asound";

    private readonly string _folder;
    private readonly string _cardFolder;
    private List<string> _devices = [];

    public MidiDeviceWatcher(string folder = DeviceFolder, string cardFolder = CardFolder)
    {
        _folder = folder;
        _cardFolder = cardFolder;
    }

    /// <summary>The devices seen at the last <see cref="Poll"/>, by card then device number.</summary>
    public IReadOnlyList<string> Devices => _devices;

    /// <summary>Looks again; returns the devices that appeared and those that went since the last look.</summary>
    public (IReadOnlyList<string> Added, IReadOnlyList<string> Removed) Poll()
    {
        var now = Scan(_folder);
        var added = now.Except(_devices, StringComparer.Ordinal).ToList();
        var removed = _devices.Except(now, StringComparer.Ordinal).ToList();
        _devices = now;
        return (added, removed);
    }

    /// <summary>The raw MIDI device nodes in <paramref name="folder"/>; none when the folder is missing or unreadable.</summary>
    public static List<string> Scan(string folder)
    {
        try
        {
            return [.. Directory.EnumerateFileSystemEntries(folder)
                .Select(path => (Path: path, Match: DeviceName().Match(Path.GetFileName(path))))
                .Where(e => e.Match.Success)
                .OrderBy(e => Number(e.Match.Groups[1].Value))
                .ThenBy(e => Number(e.Match.Groups[2].Value))
                .Select(e => e.Path)];
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return [];
        }
    }

    /// <summary>A name for the device a user recognises: its card's id ("Keystation") and port, else the node's name.</summary>
    public string Describe(string devicePath)
    {
        var name = Path.GetFileName(devicePath);
        var match = DeviceName().Match(name);
        if (!match.Success) return name;
        try
        {
            var idFile = Path.Combine(_cardFolder, "card" + match.Groups[1].Value, "id");
            var id = File.Exists(idFile) ? File.ReadAllText(idFile).Trim() : string.Empty;
            if (id.Length is > 0 and <= 64 && id.All(c => !char.IsControl(c)))
                return match.Groups[2].Value == "0" ? id : id + " " + match.Groups[2].Value;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
        }
        return name;
    }

    private static int Number(string digits) =>
        int.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : int.MaxValue;

    [GeneratedRegex("^midiC([0-9]{1,3})D([0-9]{1,3})$", RegexOptions.CultureInvariant)]
    private static partial Regex DeviceName();
}
