/*
 * Checks the WAV decoder and the two ways files reach it, the clip loader and the resource
 * library. Most tests build a file with `WavBuilder`, decode it, and compare the clip's samples
 * exactly with the floats the builder says should come back. Damaged files come from `Malformed`,
 * and each must be refused with a telling message and little memory spent. `TrickleStream` stands
 * for a source that delivers slowly, cannot seek and may break off. The resource test changes the
 * library's static roots, so it has to put them back.
 */
using System.Buffers.Binary;
using Pianola.Engine.Audio;
using Pianola.Engine.Resources;
using Pianola.Testing;

namespace Pianola.Engine.Tests.Audio;

public class WavDecoderTests
{
    // Full scale both ways, zero, small values of either sign, and one value that is off every grid.
    private static readonly double[] Values = [-1.0, 1.0, 0.0, 0.5, -0.25, 0.0001, -0.0001, 0.3333333, 0.99, -0.99, 0.123456789, -0.75];

    /// <summary>
    /// The twelve test values divide evenly into one, two or six channels, so no row loses samples
    /// to a partial frame.
    /// </summary>
    [Theory]
    [InlineData(WavBuilder.Pcm, 8, 1, false)]
    [InlineData(WavBuilder.Pcm, 8, 2, false)]
    [InlineData(WavBuilder.Pcm, 16, 1, false)]
    [InlineData(WavBuilder.Pcm, 16, 2, false)]
    [InlineData(WavBuilder.Pcm, 24, 1, false)]
    [InlineData(WavBuilder.Pcm, 24, 2, true)]
    [InlineData(WavBuilder.Pcm, 32, 2, false)]
    [InlineData(WavBuilder.Pcm, 32, 1, true)]
    [InlineData(WavBuilder.Float, 32, 1, false)]
    [InlineData(WavBuilder.Float, 32, 2, true)]
    [InlineData(WavBuilder.Float, 64, 2, false)]
    [InlineData(WavBuilder.Pcm, 16, 6, true)]
    public void Every_supported_encoding_decodes_to_the_values_written(ushort tag, int bits, int channels, bool extensible)
    {
        var (data, expected) = WavBuilder.Samples(tag, bits, Values);
        // The extensible header repeats the stored width as its valid bits; a larger number of
        // valid bits is among the malformed cases.
        var fmt = extensible ? WavBuilder.ExtensibleFmt(tag, channels, 44_100, bits, bits) : WavBuilder.Fmt(tag, channels, 44_100, bits);
        var file = new WavBuilder().Chunk("fmt ", fmt).Chunk("data", data).Build();

        Assert.True(WavDecoder.TryDecode(file, "x", out var clip, out var error), error);

        Assert.Equal(channels, clip.Channels);
        Assert.Equal(44_100, clip.SampleRate);
        Assert.Equal(Values.Length / channels, clip.Frames);
        var back = new float[clip.SampleCount];
        clip.GetData(back, 0);
        // Exact equality is fair, because the builder works out the expected float from the
        // rounded integer it stored, not from the value it was given.
        Assert.Equal(expected.Take(back.Length), back);
        // -1.0 is the one end of the range that integer formats hold exactly, so it must come back
        // without any scaling error, at 8 bits (-128 / 128) as at 32.
        Assert.Equal(-1f, back[0]);
    }

    [Fact]
    public void The_apps_own_recording_layout_decodes_with_its_canonical_44_byte_header()
    {
        // 16-bit stereo at 48 kHz: the loudest values the recorder stores, then silence.
        var file = new byte[44 + 8];
        "RIFF"u8.CopyTo(file);
        // 52 bytes in all, so the header states 44.
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(4), file.Length - 8);
        "WAVEfmt "u8.CopyTo(file.AsSpan(8));
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(16), 16);
        // The 16-byte body fills bytes 20 to 35, directly followed by the data chunk's header at
        // 36 and the samples at 44.
        WavBuilder.Fmt(WavBuilder.Pcm, 2, 48_000, 16).CopyTo(file, 20);
        "data"u8.CopyTo(file.AsSpan(36));
        // Eight bytes are two stereo frames. Only the first is written below; the second keeps the
        // array's zeros and is the silence expected at the end.
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(40), 8);
        BinaryPrimitives.WriteInt16LittleEndian(file.AsSpan(44), 32439);
        BinaryPrimitives.WriteInt16LittleEndian(file.AsSpan(46), -32439);

        Assert.True(WavDecoder.TryDecode(file, "Record_1", out var clip, out var error), error);

        Assert.Equal("Record_1", clip.Name);
        Assert.Equal((2, 2, 48_000), (clip.Frames, clip.Channels, clip.SampleRate));
        var back = new float[4];
        clip.GetData(back, 0);
        Assert.Equal([32439 / 32768f, -32439 / 32768f, 0f, 0f], back);
    }

    [Fact]
    public void Extra_chunks_with_odd_sizes_before_and_after_the_data_are_skipped_with_their_pad_bytes()
    {
        var (data, expected) = WavBuilder.Samples(WavBuilder.Pcm, 16, Values);
        // The LIST, fact and junk bodies have 17, 3 and 1 bytes, so each is followed by a pad
        // byte. A reader that forgot the pad after LIST would look for "fmt " one byte too early.
        var file = new WavBuilder()
            .Chunk("LIST", "INFOISFT\x05\0\0\0tool\0"u8.ToArray())
            .Chunk("fmt ", WavBuilder.Fmt(WavBuilder.Pcm, 1, 22_050, 16))
            .Chunk("fact", [1, 2, 3])
            .Chunk("data", data)
            .Chunk("junk", [9])
            .Build();

        Assert.True(WavDecoder.TryDecode(file, "x", out var clip, out var error), error);
        var back = new float[clip.SampleCount];
        clip.GetData(back, 0);
        Assert.Equal(expected, back);
    }

    [Fact]
    public void An_odd_sized_data_chunk_loses_only_its_partial_frame_and_non_finite_floats_become_silence()
    {
        // Three 4-byte floats and one stray byte. The data chunk states 13 bytes, from which the
        // decoder has to take three mono frames.
        var data = new byte[4 * 3 + 1];
        BinaryPrimitives.WriteSingleLittleEndian(data, 0.5f);
        BinaryPrimitives.WriteSingleLittleEndian(data.AsSpan(4), float.NaN);
        BinaryPrimitives.WriteSingleLittleEndian(data.AsSpan(8), float.NegativeInfinity);
        var file = new WavBuilder().Chunk("fmt ", WavBuilder.Fmt(WavBuilder.Float, 1, 48_000, 32)).Chunk("data", data).Build();

        Assert.True(WavDecoder.TryDecode(file, "x", out var clip, out var error), error);
        var back = new float[3];
        clip.GetData(back, 0);
        Assert.Equal([0.5f, 0f, 0f], back);
    }

    /// <summary>
    /// Each row holds a label, the file's bytes and a piece of text the error must contain. The
    /// text ties a row to its own defect, so a file refused for some other reason fails the test.
    /// </summary>
    public static TheoryData<string, byte[], string> Malformed()
    {
        var (data, _) = WavBuilder.Samples(WavBuilder.Pcm, 16, Values);
        var fmt = WavBuilder.Fmt(WavBuilder.Pcm, 2, 44_100, 16);
        // A valid 68-byte file, 24 of them samples, from which many rows are made by changing one
        // field or cutting off the end.
        var good = new WavBuilder().Chunk("fmt ", fmt).Chunk("data", data).Build();
        // Changes a copy, so one row's damage does not reach the good file or the rows after it.
        // The channel count it is used on sits at byte 22 and the sample rate at byte 24.
        byte[] With(Action<byte[]> change)
        {
            var copy = (byte[])good.Clone();
            change(copy);
            return copy;
        }
        // Builds a file from the given chunks, for defects that are easier to put together than to
        // patch, such as a missing or shortened "fmt ".
        byte[] File(params (string Id, byte[] Body)[] chunks)
        {
            var builder = new WavBuilder();
            foreach (var (id, body) in chunks) builder.Chunk(id, body);
            return builder.Build();
        }
        // Writes into the array it is given, which is fine here because its caller passes a file
        // built for that row alone. Offset 16 is the size field of the first chunk, after 12 bytes
        // of RIFF header and 4 of id.
        static byte[] Resized(byte[] file, int sizeOffset, int size)
        {
            BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(sizeOffset), size);
            return file;
        }
        // In the good file the "fmt " body starts at 20 and the data chunk's size field sits at 40.
        return new TheoryData<string, byte[], string>
        {
            { "empty", [], "too short" },
            { "truncated header", good[..11], "too short" },
            { "not RIFF", With(b => "JUNK"u8.CopyTo(b)), "RIFF" },
            { "big-endian RIFX", With(b => "RIFX"u8.CopyTo(b)), "RIFX" },
            { "not WAVE", With(b => "AVI "u8.CopyTo(b.AsSpan(8))), "WAVE" },
            { "RIFF size past the end", With(b => BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(4), b.Length)), "RIFF header claims" },
            { "truncated data", good[..(good.Length - 6)], "RIFF header claims" },
            { "data size past the end", With(b => BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(40), 0x7FFF_FFF0)), "'data' chunk claims" },
            { "data size of 4 GiB", With(b => BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(40), 0xFFFF_FFFF)), "'data' chunk claims" },
            { "zero channels", With(b => BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(22), 0)), "zero channels" },
            { "too many channels", File(("fmt ", WavBuilder.Fmt(WavBuilder.Pcm, 40, 44_100, 16)), ("data", data)), "40 channels" },
            { "zero rate", With(b => BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(24), 0)), "sample rate" },
            { "absurd rate", With(b => BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(24), 96_000_000)), "sample rate" },
            { "ADPCM", File(("fmt ", WavBuilder.Fmt(2, 2, 44_100, 4, 2048)), ("data", data)), "0x0002" },
            { "12-bit PCM", File(("fmt ", WavBuilder.Fmt(WavBuilder.Pcm, 1, 44_100, 12, 2)), ("data", data)), "12-bit" },
            { "16-bit float", File(("fmt ", WavBuilder.Fmt(WavBuilder.Float, 1, 44_100, 16)), ("data", data)), "16-bit" },
            { "block align lies", File(("fmt ", WavBuilder.Fmt(WavBuilder.Pcm, 2, 44_100, 16, 3)), ("data", data)), "block align" },
            { "short fmt", File(("fmt ", fmt[..14]), ("data", data)), "at least 16" },
            { "short extensible fmt", File(("fmt ", WavBuilder.ExtensibleFmt(WavBuilder.Pcm, 2, 44_100, 16, 16)[..30]), ("data", data)), "needs 40" },
            { "unknown sub-format", File(("fmt ", WavBuilder.ExtensibleFmt(WavBuilder.Pcm, 2, 44_100, 16, 16, badGuid: true)), ("data", data)), "sub-format" },
            { "more valid bits than stored", File(("fmt ", WavBuilder.ExtensibleFmt(WavBuilder.Pcm, 2, 44_100, 16, 24)), ("data", data)), "valid bits" },
            { "no fmt", File(("data", data)), "no 'fmt '" },
            { "no data", File(("fmt ", fmt)), "no 'data'" },
            { "no whole frame", File(("fmt ", fmt), ("data", [1, 2, 3])), "no complete" },
            { "LIST size past the end", Resized(File(("LIST", new byte[4]), ("fmt ", fmt), ("data", data)), 16, 0x10000), "'LIST' chunk claims" },
        };
    }

    [Theory]
    [MemberData(nameof(Malformed))]
    public void Files_that_do_not_hold_up_give_no_clip_and_say_why_without_a_large_allocation(string what, byte[] file, string because)
    {
        // The counter covers this thread alone, so tests running in parallel do not disturb the
        // measurement. Nothing but the decode stands between the two readings.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var decoded = WavDecoder.TryDecode(file, what, out var clip, out var error);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.False(decoded, what);
        Assert.Null(clip);
        Assert.Contains(because, error, StringComparison.Ordinal);
        // Some damaged headers claim sizes of about 2 or 4 GiB. A decoder that reserved memory
        // before comparing the claim with the bytes present would go far past this limit, which
        // leaves room for building the error message.
        Assert.True(allocated < 16_384, $"{what}: {allocated} bytes allocated for a refused file");
    }

    /// <summary>Hands out a few bytes per read and cannot seek, like a network response.</summary>
    private sealed class TrickleStream(byte[] bytes, int failAfter = int.MaxValue) : Stream
    {
        /// <summary>
        /// Bytes handed out so far, which is also the index of the next one.
        /// </summary>
        private int _position;

        public override bool CanRead => true;
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        /// <summary>
        /// Code that asks for the length or position without looking at `CanSeek` fails here at
        /// once.
        /// </summary>
        public override long Length => throw new NotSupportedException();
        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }

        public override int Read(byte[] buffer, int offset, int count)
        {
            // Checked before a read, not within it: with a limit of 20 and reads of seven bytes
            // the position goes 7, 14, 21, and the fourth read throws.
            if (_position >= failAfter) throw new IOException("connection reset");
            // At most seven bytes a call, whatever was asked for, so the reader has to loop. Once
            // the bytes run out this is 0, which tells it the stream has ended.
            var n = Math.Min(Math.Min(count, 7), bytes.Length - _position);
            Array.Copy(bytes, _position, buffer, offset, n);
            _position += n;
            return n;
        }

        public override void Flush() { }
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }

    [Fact]
    public void Streams_decode_like_byte_arrays_and_a_failing_stream_is_an_error_not_a_crash()
    {
        // At 24 bits a sample takes three bytes, so reads of seven bytes end in the middle of
        // samples.
        var (data, expected) = WavBuilder.Samples(WavBuilder.Pcm, 24, Values);
        var file = new WavBuilder().Chunk("fmt ", WavBuilder.Fmt(WavBuilder.Pcm, 2, 32_000, 24)).Chunk("data", data).Build();

        Assert.True(WavDecoder.TryDecode(new TrickleStream(file), "net", out var fromNet, out var error), error);
        // The same bytes from a stream that can seek and knows its length, to show that both kinds
        // give the same clip.
        using var seekable = new MemoryStream(file);
        Assert.True(WavDecoder.TryDecode(seekable, "disk", out var fromDisk, out error), error);
        var a = new float[fromNet.SampleCount];
        var b = new float[fromDisk.SampleCount];
        fromNet.GetData(a, 0);
        fromDisk.GetData(b, 0);
        Assert.Equal(expected, a);
        Assert.Equal(expected, b);

        // Breaks off around byte 20, while the headers are still being read. The exception must
        // not escape: the result is false, no clip, and an error that carries the exception's
        // message.
        Assert.False(WavDecoder.TryDecode(new TrickleStream(file, failAfter: 20), "broken", out var none, out error));
        Assert.Null(none);
        Assert.Contains("connection reset", error, StringComparison.Ordinal);
    }

    [Fact]
    public void Once_audio_is_installed_wav_resources_load_as_clips_by_path_without_extension()
    {
        var folder = Directory.CreateTempSubdirectory("pianola-res-");
        try
        {
            Directory.CreateDirectory(Path.Combine(folder.FullName, "Notes", "classic"));
            var (data, expected) = WavBuilder.Samples(WavBuilder.Pcm, 16, Values);
            var file = new WavBuilder().Chunk("fmt ", WavBuilder.Fmt(WavBuilder.Pcm, 2, 48_000, 16)).Chunk("data", data).Build();
            File.WriteAllBytes(Path.Combine(folder.FullName, "Notes", "classic", "c#3.wav"), file);
            // Declared inside the try block, so it is disposed before the finally block resets the
            // roots and deletes the folder.
            using var host = new HeadlessHost();
            ResourceLibrary.SetRoots(folder.FullName);

            // The name is the path below the root with forward slashes and no extension; the "#"
            // is an ordinary character in it.
            var clip = ResourceLibrary.Load<AudioClip>("Notes/classic/c#3");

            Assert.NotNull(clip);
            var back = new float[clip.SampleCount];
            clip.GetData(back, 0);
            Assert.Equal(expected, back);
            // A name with no file behind it gives null, not an exception.
            Assert.Null(ResourceLibrary.Load<AudioClip>("Notes/classic/d3"));
        }
        finally
        {
            // The roots are static and outlive this test, so they are restored even when an
            // assertion fails; otherwise later loads would search a deleted folder.
            ResourceLibrary.SetRoots(ResourceLibrary.DefaultRoot);
            folder.Delete(recursive: true);
        }
    }

    [Fact]
    public void The_file_loader_names_the_clip_after_the_file_and_reports_a_missing_file()
    {
        var folder = Directory.CreateTempSubdirectory("pianola-wav-");
        try
        {
            var (data, _) = WavBuilder.Samples(WavBuilder.Pcm, 16, Values);
            var path = Path.Combine(folder.FullName, "c#4.wav");
            File.WriteAllBytes(path, new WavBuilder().Chunk("fmt ", WavBuilder.Fmt(WavBuilder.Pcm, 2, 48_000, 16)).Chunk("data", data).Build());

            Assert.Equal("c#4", WavClipLoader.Load(path)?.Name);
            // The folder exists and only the file is missing. The error has to name the file, so
            // that a failed load can be traced from the message alone.
            Assert.False(WavClipLoader.TryLoad(Path.Combine(folder.FullName, "gone.wav"), out var clip, out var error));
            Assert.Null(clip);
            Assert.Contains("gone.wav", error, StringComparison.Ordinal);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }
}
