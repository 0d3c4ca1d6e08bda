namespace Pianola.App.Import;

/// <summary>
/// Walks a standard MIDI file's chunks and track events before NAudio reads it, and refuses a file whose
/// structure does not hold together: a chunk longer than the file, an event running past its track, a data
/// byte with no status before it, a length or delta of more than four bytes. NAudio's reader allocates
/// whatever length a meta or system-exclusive event claims (up to 256 MB for a few bytes of file), so every
/// such length is checked here against what is left of its track. Each track must close with its
/// end-of-track event: the reader goes on reading events until it meets one, so a track without it would
/// be read on into the next chunk, out of step with what was checked here.
/// </summary>
internal static class SmfScanner
{
    /// <summary>True when every chunk and every track event lies within the file.</summary>
    public static bool HoldsTogether(ReadOnlySpan<byte> file)
    {
        var at = 0;
        var tracks = 0;
        while (at < file.Length)
        {
            if (file.Length - at < 8) return false;
            var id = file.Slice(at, 4);
            var length = (long)file[at + 4] << 24 | (long)file[at + 5] << 16 | (long)file[at + 6] << 8 | file[at + 7];
            at += 8;
            if (length > file.Length - at) return false;
            var body = file.Slice(at, (int)length);
            if (at == 8 && (!id.SequenceEqual("MThd"u8) || length < 6)) return false;
            if (id.SequenceEqual("MTrk"u8))
            {
                if (!TrackHoldsTogether(body)) return false;
                tracks++;
            }
            at += (int)length;
        }
        var declared = file[10] << 8 | file[11];
        return tracks >= declared;
    }

    private static bool TrackHoldsTogether(ReadOnlySpan<byte> track)
    {
        var at = 0;
        byte running = 0;
        var ended = false;
        while (at < track.Length)
        {
            if (ended) return false;
            if (!ReadVariable(track, ref at, out _) || at >= track.Length) return false;
            var status = track[at];
            if (status < 0x80)
            {
                // Running status: the data bytes follow the last channel status.
                if (running == 0) return false;
                status = running;
            }
            else
            {
                at++;
            }
            switch (status)
            {
                case 0xFF:
                    if (at >= track.Length) return false;
                    var type = track[at];
                    ended = type == 0x2F;
                    at++;
                    // The reader takes the events of fixed size (tempo, time signature …) at their size
                    // whatever length they state, and would read the rest as events; so they must state it.
                    var start = at;
                    if (!Skip(track, ref at)) return false;
                    if (FixedMetaLength(type) is { } fixedLength && !StatesLength(track, start, fixedLength)) return false;
                    // Some writers carry running status across meta events; the reader copes, so does this.
                    break;
                case 0xF0 or 0xF7:
                    // The reader takes a system-exclusive event as far as its first F7 byte, whatever its
                    // length says; the two agree only when that byte ends the stated data.
                    var from = at;
                    if (!Skip(track, ref at) || at == from) return false;
                    if (track[from..at].IndexOf((byte)0xF7) != at - from - 1) return false;
                    running = 0;
                    break;
                case >= 0xF1:
                    return false;
                default:
                    running = status;
                    var data = (status & 0xF0) is 0xC0 or 0xD0 ? 1 : 2;
                    if (track.Length - at < data) return false;
                    for (var k = 0; k < data; k++)
                    {
                        if (track[at + k] >= 0x80) return false;
                    }
                    at += data;
                    break;
            }
        }
        return ended;
    }

    /// <summary>The size the file format gives a meta event of <paramref name="type"/>, or null for one of any length.</summary>
    private static int? FixedMetaLength(byte type) => type switch
    {
        0x00 => 2,
        0x20 or 0x21 => 1,
        0x2F => 0,
        0x51 => 3,
        0x54 => 5,
        0x58 => 4,
        0x59 => 2,
        _ => null,
    };

    private static bool StatesLength(ReadOnlySpan<byte> track, int at, int length) =>
        ReadVariable(track, ref at, out var stated) && stated == length;

    /// <summary>Reads a length and steps over that many bytes, which must lie within the track.</summary>
    private static bool Skip(ReadOnlySpan<byte> track, ref int at)
    {
        if (!ReadVariable(track, ref at, out var length)) return false;
        if (length > track.Length - at) return false;
        at += length;
        return true;
    }

    /// <summary>A variable-length quantity of at most four bytes, as the file format allows.</summary>
    private static bool ReadVariable(ReadOnlySpan<byte> bytes, ref int at, out int value)
    {
        value = 0;
        for (var k = 0; k < 4; k++)
        {
            if (at >= bytes.Length) return false;
            var b = bytes[at++];
            value = value << 7 | (b & 0x7F);
            if (b < 0x80) return true;
        }
        return false;
    }
}
