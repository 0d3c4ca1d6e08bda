using System.Globalization;
using Pianola.Engine.Input.Midi;

namespace Pianola.Engine.Tests.Input.Midi;

public class MidiDecoderTests
{
    private static byte[] Bytes(string hex) =>
        [.. hex.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(h => byte.Parse(h, NumberStyles.HexNumber, CultureInfo.InvariantCulture))];

    private static string[] Decode(byte[] bytes)
    {
        var messages = new MidiMessage[bytes.Length];
        var count = new MidiDecoder().Decode(bytes, messages);
        return [.. messages.Take(count).Select(m => m.ToString())];
    }

    [Theory]
    [InlineData("90 3C 64", "NoteOn ch0 60 100")]
    [InlineData("80 3C 40", "NoteOff ch0 60 64")]
    // Note-on with velocity 0 is how most keyboards send a release.
    [InlineData("9F 3C 00", "NoteOff ch15 60 0")]
    // Running status: the status byte once, then pairs of data bytes.
    [InlineData("90 3C 64 3E 50 3C 00", "NoteOn ch0 60 100|NoteOn ch0 62 80|NoteOff ch0 60 0")]
    [InlineData("B0 40 7F 40 00", "ControlChange ch0 64 127|ControlChange ch0 64 0")]
    [InlineData("C5 07 09", "ProgramChange ch5 7 0|ProgramChange ch5 9 0")]
    [InlineData("D1 40", "ChannelPressure ch1 64 0")]
    [InlineData("E0 00 40 A2 3C 10", "PitchBend ch0 0 64|PolyPressure ch2 60 16")]
    // Real-time bytes (clock, start, active sensing, reset) may land between any two bytes of a message.
    [InlineData("90 F8 3C FE 64 F8", "NoteOn ch0 60 100")]
    [InlineData("F8 90 3C FA 64 3E FC FF 50", "NoteOn ch0 60 100|NoteOn ch0 62 80")]
    // System-exclusive of any length is skipped; the running status does not survive it.
    [InlineData("90 3C 64 F0 7E 7F 09 01 F7 3E 50 90 3E 50", "NoteOn ch0 60 100|NoteOn ch0 62 80")]
    [InlineData("F0 01 02 03 04 05 06 07 08 09 0A 0B 0C 0D 0E 0F F7 91 24 7F", "NoteOn ch1 36 127")]
    // A status byte ends a system-exclusive message that never saw its F7.
    [InlineData("F0 43 12 00 90 3C 64", "NoteOn ch0 60 100")]
    // Real time inside system-exclusive does not end it.
    [InlineData("F0 43 F8 12 F7 80 3C 00", "NoteOff ch0 60 0")]
    // System common messages skip their own data and cancel running status.
    [InlineData("90 3C 64 F2 10 20 3E 50 F3 05 F1 33 F6 90 3E 50", "NoteOn ch0 60 100|NoteOn ch0 62 80")]
    // Truncated: the unfinished message is dropped, the one after it decodes.
    [InlineData("90 3C 80 3C 00", "NoteOff ch0 60 0")]
    [InlineData("90 B0 40 7F", "ControlChange ch0 64 127")]
    // Garbage: data bytes with no status, and a stray end of exclusive.
    [InlineData("3C 64 F7 12 90 3C 64", "NoteOn ch0 60 100")]
    [InlineData("F4 3C F5 64 F9 FD 90 3C 64", "NoteOn ch0 60 100")]
    [InlineData("", "")]
    [InlineData("90 3C", "")]
    public void Byte_streams_decode_to_their_messages(string hex, string expected)
    {
        Assert.Equal(expected.Length == 0 ? [] : expected.Split('|'), Decode(Bytes(hex)));
    }

    [Fact]
    public void A_stream_cut_anywhere_into_reads_decodes_as_the_whole()
    {
        var bytes = Bytes("90 3C 64 F8 3E 50 F0 01 02 F7 B0 40 7F 40 00 C2 05 E0 00 40 80 3C 00");
        var whole = Decode(bytes);

        for (var cut = 0; cut <= bytes.Length; cut++)
        {
            var decoder = new MidiDecoder();
            var messages = new MidiMessage[bytes.Length];
            var count = decoder.Decode(bytes.AsSpan(0, cut), messages);
            count += decoder.Decode(bytes.AsSpan(cut), messages.AsSpan(count));
            Assert.Equal(whole, messages.Take(count).Select(m => m.ToString()));
        }
    }

    [Fact]
    public void After_reset_a_running_status_from_before_is_forgotten()
    {
        var decoder = new MidiDecoder();
        Assert.False(decoder.Feed(0x90, out _));
        decoder.Reset();
        Assert.False(decoder.Feed(0x3C, out _));
        Assert.False(decoder.Feed(0x64, out _));
    }
}
