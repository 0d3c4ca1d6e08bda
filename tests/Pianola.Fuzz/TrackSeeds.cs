using System.Text;

namespace Pianola.Fuzz;

/// <summary>
/// The starting track corpus. A name starting "valid-" is a track that loads to its end without a fault,
/// "invalid-" one that stops at a fault; the replay tests hold the seeds to that.
/// </summary>
public static class TrackSeeds
{
    /// <summary>The made-up two-note track that shows the format.</summary>
    public const string TwoNoteExample = "480 0 120 0\n0 On ch=1 n=60 v=90\n480 Off ch=1 n=60 v=0\n480 On ch=1 n=64 v=90\n960 On ch=1 n=64 v=0\n";

    /// <summary>Built-in tracks short enough to keep mutations quick, by the name their seed gets.</summary>
    public static readonly IReadOnlyDictionary<string, string> BuiltIn = new Dictionary<string, string>
    {
        ["valid-builtin-old-hundredth.txt"] = "Bourgeois - Old Hundredth.txt",
        ["valid-builtin-amazing-grace.txt"] = "Amazing Grace.txt",
        ["valid-builtin-twinkle.txt"] = "Twinkle, Twinkle, Little Star.txt",
    };

    public static IEnumerable<(string Name, byte[] Bytes)> All(string midiFolder)
    {
        yield return Text("valid-two-note-example.txt", TwoNoteExample);
        foreach (var (name, file) in BuiltIn) yield return (name, File.ReadAllBytes(Path.Combine(midiFolder, file)));
        yield return Text("valid-crlf-and-other-events.txt",
            "96 0 100 0\r\n0 Meta Tempo t=500000\r\n0 On ch=1 n=67 v=64\r\n240 PrCh ch=1 p=0\r\n480 Off ch=1 n=67 v=0\r\n");
        yield return ("valid-utf8-bom.txt", [.. Encoding.UTF8.Preamble, .. Encoding.UTF8.GetBytes(TwoNoteExample)]);
        yield return ("valid-utf16-bom.txt", [.. Encoding.Unicode.Preamble, .. Encoding.Unicode.GetBytes(TwoNoteExample)]);
        yield return Text("valid-unended-and-repeated.txt",
            "480 0 120 0 extra\n0 On ch=1 n=60 v=90\n240 On ch=1 n=60 v=70\n480 Off ch=1 n=60 v=0\n0 On ch=2 n=127 v=1\n0 On ch=2 n=0 v=5\n");
        yield return Text("valid-extreme-numbers.txt",
            "32767 0 1000 0\n0 On ch=2147483647 n=2147483647 v=2147483647\n2147483647 Off ch=0 n=2147483647 v=0\n");
        yield return Text("valid-header-only.txt", "480 0 120 0");
        // The end line's tick is earlier than the note-on's, so the note's duration is negative.
        yield return Text("valid-end-before-start.txt", "480 0 120 0\n960 On ch=1 n=60 v=90\n480 Off ch=1 n=60 v=0\n");

        yield return Text("invalid-empty.txt", "");
        yield return Text("invalid-header-three-items.txt", "480 0 120\n0 On ch=1 n=60 v=90\n");
        yield return Text("invalid-header-double-blank.txt", "480  0 120 0\n");
        yield return Text("invalid-header-not-integer.txt", "480 0 1.5e2 0\n");
        yield return Text("invalid-header-overflow.txt", "99999999999 0 120 0\n");
        yield return Text("invalid-header-bpm-zero.txt", "480 0 0 0\n0 On ch=1 n=60 v=90\n480 Off ch=1 n=60 v=0\n");
        yield return Text("invalid-header-ticks-too-big.txt", "32768 0 120 0\n");
        yield return Text("invalid-header-negative.txt", "-480 0 120 0\n");
        yield return Text("invalid-note-overflow.txt", "480 0 120 0\n0 On ch=1 n=99999999999 v=90\n480 Off ch=1 n=99999999999 v=0\n");
        yield return Text("invalid-missing-time.txt", "480 0 120 0\nOn ch=1 n=60 v=90\n480 Off ch=1 n=60 v=0\n");
        yield return Text("invalid-missing-velocity.txt", "480 0 120 0\n0 On ch=1 n=60 \n480 Off ch=1 n=60 v=0\n");
        yield return Text("invalid-note-not-followed-by-blank.txt", "480 0 120 0\n0 On ch=1 v=90 n=60\n");
        yield return Text("invalid-end-search-meets-broken-line.txt",
            "480 0 120 0\n0 On ch=1 n=60 v=90\n240 Off n=61 v=0\n480 Off ch=1 n=60 v=0\n");
        yield return Text("invalid-fault-after-notes.txt", TwoNoteExample + "1200 On ch=x n=65 v=90\n");
    }

    private static (string, byte[]) Text(string name, string text) => (name, Encoding.UTF8.GetBytes(text));
}
