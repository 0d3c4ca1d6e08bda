/*
 * Decodes one input with three separate decoders and compares what they give. Violation returns
 * null or a text naming the first broken rule, and Check turns that text into an exception. The
 * first decoder's messages are checked one by one and then serve as the reference for the cut
 * stream and the stream with real-time bytes.
 */
using Pianola.Engine.Input.Midi;

namespace Pianola.Fuzz;

/// <summary>
/// The MIDI byte-stream decoder on any bytes: what it makes must be well formed, the same however the
/// stream is cut into reads and whatever real-time bytes are sprinkled in, allocation-free, and followed by
/// a clean message it must be back in step for.
/// </summary>
public static class MidiHarness
{
    public const string Name = "midi";

    /// <summary>A note-on and its release; after any input they must come out exactly.</summary>
    public static readonly byte[] CleanTail = [0x90, 0x3C, 0x64, 0x80, 0x3C, 0x00];

    public static string? Violation(ReadOnlySpan<byte> input)
    {
        // One slot per byte of input and tail leaves room for the tail even when the input gave a
        // message for each byte.
        var messages = new MidiMessage[input.Length + CleanTail.Length];
        var decoder = new MidiDecoder();
        // The buffer and the decoder already exist here, so the difference counts only what Decode
        // itself allocates.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var count = decoder.Decode(input, messages);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        if (allocated != 0) return $"decoding {input.Length} bytes allocated {allocated} bytes";
        if (count > input.Length) return $"{count} messages from {input.Length} bytes";
        for (var i = 0; i < count; i++)
        {
            if (Malformed(messages[i]) is { } why) return $"message {i} ({messages[i]}) {why}";
        }
        // Copied out because the split decoding below writes over the same buffer.
        var whole = messages.AsSpan(0, count).ToArray();

        // The same decoder goes on, so a message left half read by the input must not spoil the
        // clean one.
        var tailCount = decoder.Decode(CleanTail, messages.AsSpan(count));
        if (tailCount != 2 || messages[count] != new MidiMessage(MidiMessageKind.NoteOn, 0, 60, 100) || messages[count + 1] != new MidiMessage(MidiMessageKind.NoteOff, 0, 60, 0))
            return $"after the input the clean note came out as {string.Join(", ", messages.Skip(count).Take(tailCount))}";

        // Taking the cut from the first byte keeps a replay repeatable. It lies from 0 to the full
        // length, so either part may be empty: six bytes starting with 0x90 give 144 % 7 = 4.
        var cut = input.Length == 0 ? 0 : input[0] % (input.Length + 1);
        var split = new MidiDecoder();
        var splitCount = split.Decode(input[..cut], messages);
        splitCount += split.Decode(input[cut..], messages.AsSpan(splitCount));
        if (!messages.AsSpan(0, splitCount).SequenceEqual(whole)) return $"cut after byte {cut} the stream decodes differently";

        var sprinkled = new byte[input.Length * 2];
        // Each input byte is followed by one real-time byte, running through 0xF8 to 0xFF in turn.
        for (var i = 0; i < input.Length; i++) (sprinkled[2 * i], sprinkled[2 * i + 1]) = (input[i], (byte)(0xF8 + i % 8));
        var withClock = new MidiMessage[sprinkled.Length];
        var clockCount = new MidiDecoder().Decode(sprinkled, withClock);
        if (!withClock.AsSpan(0, clockCount).SequenceEqual(whole)) return "real-time bytes between the bytes changed what was decoded";
        return null;
    }

    private static string? Malformed(MidiMessage message)
    {
        if (message.Channel is < 0 or > 15) return "has no channel 0-15";
        if (message.Data1 is < 0 or > 127 || message.Data2 is < 0 or > 127) return "carries a status byte as data";
        if (message.Kind == MidiMessageKind.NoteOn && message.Velocity == 0) return "is a note-on of velocity 0";
        if (message.Kind is MidiMessageKind.ProgramChange or MidiMessageKind.ChannelPressure && message.Data2 != 0) return "has a second data byte";
        return null;
    }

    public static void Check(ReadOnlySpan<byte> input)
    {
        if (Violation(input) is { } violation) throw new ContractViolationException(violation);
    }
}
