namespace Pianola.Engine.Input.Midi;

/// <summary>
/// Turns a raw MIDI byte stream into channel messages, one byte at a time, as a device delivers it.
/// Running status is kept; real-time bytes (clock, active sensing, …) may come between any two bytes and
/// change nothing; a system-exclusive message of any length is skipped without being buffered; a status
/// byte in the middle of a message drops the unfinished one; data bytes with no status before them are
/// dropped. So whatever arrives, the decoder is back in step by the next status byte: at most the one
/// message that was cut or garbled is lost.
/// </summary>
public sealed class MidiDecoder
{
    private byte _status;
    private int _length;
    private int _have;
    private byte _first;
    private bool _inSystemExclusive;
    private int _skip;

    /// <summary>Takes one byte; true when it completed a message.</summary>
    public bool Feed(byte value, out MidiMessage message)
    {
        message = default;
        if (value >= 0xF8) return false;
        if (value >= 0x80)
        {
            Begin(value);
            return false;
        }
        if (_inSystemExclusive) return false;
        if (_skip > 0)
        {
            _skip--;
            return false;
        }
        if (_status == 0) return false;
        if (_have == 0)
        {
            _first = value;
            _have = 1;
            if (_length == 2) return false;
            message = Make(_status, _first, 0);
        }
        else message = Make(_status, _first, value);
        // The status stays for the next message (running status).
        _have = 0;
        return true;
    }

    /// <summary>Decodes <paramref name="bytes"/> into <paramref name="messages"/> (at least as long); returns how many.</summary>
    public int Decode(ReadOnlySpan<byte> bytes, Span<MidiMessage> messages)
    {
        if (messages.Length < bytes.Length) throw new ArgumentException("Room is needed for one message per byte.", nameof(messages));
        var count = 0;
        foreach (var b in bytes)
        {
            if (Feed(b, out var message)) messages[count++] = message;
        }
        return count;
    }

    /// <summary>Forgets any message in progress and the running status, as after a device was reopened.</summary>
    public void Reset()
    {
        _status = 0;
        _have = 0;
        _skip = 0;
        _inSystemExclusive = false;
    }

    private void Begin(byte status)
    {
        _have = 0;
        _skip = 0;
        // Any status byte ends a system-exclusive message; a proper end (F7) is simply the usual one.
        _inSystemExclusive = false;
        if (status < 0xF0)
        {
            _status = status;
            _length = (status & 0xF0) is 0xC0 or 0xD0 ? 1 : 2;
            return;
        }
        // System common messages cancel running status; their data bytes are not ours to read.
        _status = 0;
        if (status == 0xF0) _inSystemExclusive = true;
        _skip = status switch { 0xF1 or 0xF3 => 1, 0xF2 => 2, _ => 0 };
    }

    private static MidiMessage Make(byte status, byte data1, byte data2)
    {
        var channel = status & 0x0F;
        var kind = (status >> 4) switch
        {
            0x8 => MidiMessageKind.NoteOff,
            0x9 => data2 == 0 ? MidiMessageKind.NoteOff : MidiMessageKind.NoteOn,
            0xA => MidiMessageKind.PolyPressure,
            0xB => MidiMessageKind.ControlChange,
            0xC => MidiMessageKind.ProgramChange,
            0xD => MidiMessageKind.ChannelPressure,
            _ => MidiMessageKind.PitchBend,
        };
        return new MidiMessage(kind, channel, data1, data2);
    }
}
