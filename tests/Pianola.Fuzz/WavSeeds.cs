/*
 * Builds small WAV files in memory, each a name paired with its bytes, as input for a decoder. All
 * lazily yields the files to be accepted, then those to be refused, composing them from
 * WavWriter's chunk builders. Refused files come from cutting or patching the first good one, from
 * chunks that claim a false size, or from missing, unsupported or contradictory chunks and fields.
 * The prefix of each name carries the expected verdict, so renaming a seed can change what is
 * asserted about it.
 */
using static Pianola.Fuzz.WavWriter;

namespace Pianola.Fuzz;

/// <summary>
/// The starting WAV corpus. A name starting "valid-" is a file the decoder must accept, "invalid-" one it
/// must refuse with a reason; the replay tests hold the seeds to that.
/// </summary>
public static class WavSeeds
{
    public static IEnumerable<(string Name, byte[] Bytes)> All()
    {
        // The app's own recordings and samples: 16-bit stereo at 44.1 kHz.
        var own = Wave(Format(Pcm, 2, 44_100, 16), Data(Sine(Pcm, 16, 2, 40)));
        // Later seeds are cut from this same array, so a caller must not write into it while still
        // enumerating.
        yield return ("valid-pcm16-stereo.wav", own);
        // 33 one-byte frames make an odd body, so the writer appends a pad byte that is not a
        // sample.
        yield return ("valid-pcm8-mono.wav", Wave(Format(Pcm, 1, 8_000, 8), Data(Sine(Pcm, 8, 1, 33))));
        yield return ("valid-pcm24-stereo.wav", Wave(Format(Pcm, 2, 48_000, 24), Data(Sine(Pcm, 24, 2, 20))));
        yield return ("valid-pcm32-mono.wav", Wave(Format(Pcm, 1, 96_000, 32), Data(Sine(Pcm, 32, 1, 20))));
        yield return ("valid-float32-stereo.wav", Wave(Format(Float, 2, 44_100, 32), Data(Sine(Float, 32, 2, 20))));
        yield return ("valid-float64-mono.wav", Wave(Format(Float, 1, 22_050, 64), Data(Sine(Float, 64, 1, 16))));
        yield return ("valid-extensible-pcm16-stereo.wav",
            Wave(ExtensibleFormat(Pcm, 2, 44_100, 16, 16, 0x3), Data(Sine(Pcm, 16, 2, 16))));
        // Sine fills all 32 bits of each sample, so the low byte is not zero although only 24 bits
        // are declared valid.
        yield return ("valid-extensible-pcm24-in-32.wav",
            Wave(ExtensibleFormat(Pcm, 1, 48_000, 32, 24, 0x4), Data(Sine(Pcm, 32, 1, 16))));
        yield return ("valid-extensible-float32-6ch.wav",
            Wave(ExtensibleFormat(Float, 6, 48_000, 32, 32, 0x3F), Data(Sine(Float, 32, 6, 8))));
        // Chunks before and after, one of odd size with its pad byte, and a second "fmt " that must be ignored.
        yield return ("valid-odd-chunks-around.wav", Wave(
            new Chunk("LIST", "INFOISFT\x05\0\0\0tool\0"u8.ToArray()),
            Format(Pcm, 1, 16_000, 16),
            new Chunk("fact", [16, 0, 0, 0]),
            Data(Sine(Pcm, 16, 1, 16)),
            Format(Float, 3, 1, 7),
            new Chunk("junk", [1, 2, 3])));
        // Eight 4-byte frames plus 3 stray bytes give 35; the pad byte makes 36, so counting it as
        // data would produce a false ninth frame.
        yield return ("valid-partial-last-frame.wav", Wave(Format(Pcm, 2, 44_100, 16), Data([.. Sine(Pcm, 16, 2, 8), 0x12, 0x34, 0x56])));
        yield return ("valid-float-not-finite.wav", Wave(Format(Float, 1, 44_100, 32),
            Data([0x00, 0x00, 0xC0, 0x7F, 0x00, 0x00, 0x80, 0x7F, 0x00, 0x00, 0x80, 0xFF, 0x00, 0x00, 0x00, 0x3F])));

        yield return ("invalid-empty.wav", []);
        // 12 bytes of RIFF header and 8 of chunk header: the file ends just where the "fmt " body
        // should begin.
        yield return ("invalid-truncated-header.wav", own[..20]);
        // The data chunk still claims 160 bytes but only 130 remain.
        yield return ("invalid-truncated-data.wav", own[..(own.Length - 30)]);
        yield return ("invalid-riff-size-lies.wav", WithUInt32(own, 4, 0xFFFF_FFF0));
        yield return ("invalid-data-size-lies.wav", Wave(Format(Pcm, 2, 44_100, 16), new Chunk("data", Sine(Pcm, 16, 2, 4), 0x7FFF_FFFF)));
        // In 32-bit arithmetic, rounding this odd size up to even gives 0, so a reader that wraps
        // would step on as if the chunk were empty.
        yield return ("invalid-chunk-size-wraps.wav", Wave(new Chunk("LIST", [0], 0xFFFF_FFFF), Format(Pcm, 1, 8_000, 8), Data([1, 2])));
        yield return ("invalid-rifx.wav", [.. "RIFX"u8, .. own.AsSpan(4)]);
        yield return ("invalid-not-wave.wav", [.. own.AsSpan(0, 8), .. "AVI "u8, .. own.AsSpan(12)]);
        yield return ("invalid-fmt-short.wav", Wave(new Chunk("fmt ", [1, 0, 1, 0, 0x40, 0x1F, 0, 0]), Data([0, 0])));
        yield return ("invalid-no-fmt.wav", Wave(Data(Sine(Pcm, 16, 1, 4))));
        yield return ("invalid-no-data.wav", Wave(Format(Pcm, 1, 8_000, 16)));
        // Three bytes are less than one 4-byte frame, so the chunk is present yet holds no whole
        // frame.
        yield return ("invalid-empty-data.wav", Wave(Format(Pcm, 2, 44_100, 16), Data([1, 2, 3])));
        // Block align is given as 2 because the computed value would be 0, a second fault beside
        // the channel count.
        yield return ("invalid-zero-channels.wav", Wave(Format(Pcm, 0, 44_100, 16, 2), Data([0, 0])));
        yield return ("invalid-too-many-channels.wav", Wave(Format(Pcm, 9, 44_100, 8), Data(new byte[9])));
        yield return ("invalid-rate-zero.wav", Wave(Format(Pcm, 1, 0, 16), Data([0, 0])));
        yield return ("invalid-rate-huge.wav", Wave(Format(Pcm, 1, int.MaxValue, 16, 2), Data([0, 0])));
        // Computed block align would be 12 / 8 = 1 by integer division; passing 2 keeps the sample
        // size the odd one out.
        yield return ("invalid-bits-12.wav", Wave(Format(Pcm, 1, 8_000, 12, 2), Data([0, 0])));
        yield return ("invalid-float-16.wav", Wave(Format(Float, 1, 8_000, 16), Data([0, 0])));
        yield return ("invalid-adpcm.wav", Wave(Format(2, 1, 8_000, 4, 256), Data(new byte[256])));
        yield return ("invalid-block-align-lies.wav", Wave(Format(Pcm, 2, 44_100, 16, 1), Data(Sine(Pcm, 16, 2, 4))));
        yield return ("invalid-block-align-zero.wav", Wave(Format(Pcm, 1, 44_100, 16, 0), Data(Sine(Pcm, 16, 1, 4))));
        // Tagged extensible, but the body stops at the 16 plain bytes, without the 24-byte
        // extension.
        yield return ("invalid-extensible-short.wav", Wave(new Chunk("fmt ", FormatOnly(Extensible, 2, 44_100, 16)), Data(new byte[8])));
        yield return ("invalid-extensible-valid-bits.wav", Wave(ExtensibleFormat(Pcm, 1, 44_100, 16, 24, 0x4), Data(new byte[8])));
        // The body has the full 40 bytes (16 + 2 + 2 + 4 + 16), so length is no ground for refusal
        // and only the sub-format is wrong.
        yield return ("invalid-extensible-guid.wav",
            Wave(new Chunk("fmt ", [.. FormatOnly(Extensible, 1, 44_100, 16), 22, 0, 16, 0, 4, 0, 0, 0, .. new byte[16]]), Data(new byte[8])));
    }

    private static byte[] FormatOnly(ushort tag, int channels, int rate, int bits) => Format(tag, channels, rate, bits).Body;

    private static byte[] WithUInt32(byte[] file, int offset, uint value)
    {
        // Patches a clone, since the source array has already been handed out as a seed.
        var copy = (byte[])file.Clone();
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32LittleEndian(copy.AsSpan(offset), value);
        return copy;
    }
}
