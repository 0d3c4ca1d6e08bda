using Pianola.Engine.Audio;

namespace Pianola.Fuzz;

/// <summary>What the WAV decoder made of one input, by the span entry point and by the stream entry point.</summary>
public sealed record WavOutcome(
    int InputLength,
    bool Decoded,
    string Error,
    int Frames,
    int Channels,
    int SampleRate,
    int SampleCount,
    int NonFiniteSamples,
    long AllocatedBytes,
    bool StreamDecoded,
    string StreamError,
    int StreamFrames,
    long StreamAllocatedBytes)
{
    /// <summary>RIFF header (12), an 8-byte chunk header and 16 bytes of "fmt ", then the data chunk's 8-byte header.</summary>
    public const int SmallestHeader = 44;

    /// <summary>Room for error texts and small objects on top of what the input's size explains.</summary>
    public const long AllocationSlack = 64 * 1024;

    /// <summary>
    /// Bytes one call may allocate per input byte: the stream path copies the file (1) and a sample takes at
    /// least one byte yet becomes a 4-byte float (4). Anything beyond means a size was taken on trust.
    /// </summary>
    public const long AllocationPerInputByte = 6;

    /// <summary>Null when the outcome keeps the decoder's contract, else which part it breaks.</summary>
    public string? Violation()
    {
        var budget = AllocationPerInputByte * InputLength + AllocationSlack;
        if (AllocatedBytes > budget) return $"decoding {InputLength} bytes allocated {AllocatedBytes} bytes, more than {budget}";
        if (StreamAllocatedBytes > budget) return $"decoding {InputLength} bytes from a stream allocated {StreamAllocatedBytes} bytes, more than {budget}";
        if (StreamDecoded != Decoded || StreamError != Error || StreamFrames != Frames)
            return $"the stream entry point said ({StreamDecoded}, {StreamFrames} frames, \"{StreamError}\") where the span one said ({Decoded}, {Frames} frames, \"{Error}\")";
        if (!Decoded) return Error.Length == 0 ? "the decoder refused the file without saying why" : null;
        if (Channels is < 1 or > AudioClip.MaxChannels) return $"the clip has {Channels} channels";
        if (SampleRate is < AudioClip.MinSampleRate or > AudioClip.MaxSampleRate) return $"the clip plays at {SampleRate} Hz";
        if (Frames < 1) return $"the clip has {Frames} frames";
        if ((long)Frames * Channels != SampleCount) return $"{Frames} frames of {Channels} channels but {SampleCount} samples";
        if (SampleCount > (long)InputLength - SmallestHeader)
            return $"{SampleCount} samples cannot come from the {InputLength - SmallestHeader} bytes after the smallest header";
        if (NonFiniteSamples > 0) return $"{NonFiniteSamples} samples are not finite";
        return null;
    }
}
