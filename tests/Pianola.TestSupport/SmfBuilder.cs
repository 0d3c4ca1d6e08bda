namespace Pianola.TestSupport;

/// <summary>
/// Writes small standard MIDI files byte by byte, so a test fixture shows exactly what the file holds:
/// running status where the same status repeats, the end-of-track event, tempo meta events.
/// </summary>
public sealed class SmfBuilder(int format, int ticksPerBeat)
{
    private readonly List<byte[]> _tracks = [];

    /// <summary>One track from its events in order: the delta ticks before each and its bytes, status first.</summary>
    public SmfBuilder Track(params (int Delta, byte[] Bytes)[] events) => Track(runningStatus: false, events);

    /// <summary>As <see cref="Track(ValueTuple{int, byte[]}[])"/>; with <paramref name="runningStatus"/> a repeated channel status is left out.</summary>
    public SmfBuilder Track(bool runningStatus, params (int Delta, byte[] Bytes)[] events)
    {
        var body = new List<byte>();
        byte last = 0;
        foreach (var (delta, bytes) in events)
        {
            WriteVariable(body, delta);
            var isChannel = bytes[0] is >= 0x80 and < 0xF0;
            if (runningStatus && isChannel && bytes[0] == last) body.AddRange(bytes[1..]);
            else body.AddRange(bytes);
            last = isChannel ? bytes[0] : (byte)0;
        }
        body.AddRange([0x00, 0xFF, 0x2F, 0x00]);
        _tracks.Add([.. body]);
        return this;
    }

    public byte[] Build()
    {
        var file = new List<byte>();
        file.AddRange("MThd"u8.ToArray());
        file.AddRange([0, 0, 0, 6, (byte)(format >> 8), (byte)format, (byte)(_tracks.Count >> 8), (byte)_tracks.Count, (byte)(ticksPerBeat >> 8), (byte)ticksPerBeat]);
        foreach (var track in _tracks)
        {
            file.AddRange("MTrk"u8.ToArray());
            file.AddRange([(byte)(track.Length >> 24), (byte)(track.Length >> 16), (byte)(track.Length >> 8), (byte)track.Length]);
            file.AddRange(track);
        }
        return [.. file];
    }

    /// <summary>Note-on on channel 1–16.</summary>
    public static byte[] On(int channel, int note, int velocity = 90) => [(byte)(0x90 | (channel - 1)), (byte)note, (byte)velocity];

    public static byte[] Off(int channel, int note) => [(byte)(0x80 | (channel - 1)), (byte)note, 0];

    /// <summary>A tempo meta event in beats per minute.</summary>
    public static byte[] Tempo(double beatsPerMinute)
    {
        var microseconds = (int)Math.Round(60_000_000 / beatsPerMinute);
        return [0xFF, 0x51, 0x03, (byte)(microseconds >> 16), (byte)(microseconds >> 8), (byte)microseconds];
    }

    private static void WriteVariable(List<byte> into, int value)
    {
        var groups = new Stack<byte>();
        groups.Push((byte)(value & 0x7F));
        while ((value >>= 7) > 0) groups.Push((byte)(0x80 | (value & 0x7F)));
        into.AddRange(groups);
    }
}
