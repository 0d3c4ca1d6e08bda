/*
 * Reads the file in chunks, splits the interleaved samples into two arrays that grow on demand,
 * and trims them to the frames really decoded.
 */
using NVorbis;

namespace Pianola.SampleBuilder.Audio;

/// <summary>Decodes a whole Ogg Vorbis file into memory; mono files come back with both channels equal.</summary>
public static class OggDecoder
{
    public static StereoBuffer Decode(string path)
    {
        using var reader = new VorbisReader(path);
        var channels = reader.Channels;
        if (channels is not (1 or 2))
        {
            throw new InvalidDataException($"{path}: {channels} channels, expected mono or stereo.");
        }

        // The stated length is only a first size, with room for at least one second.
        var capacity = (int)Math.Max(reader.TotalSamples, reader.SampleRate);
        var left = new float[capacity];
        var right = new float[capacity];
        var chunk = new float[4096 * channels];
        var frames = 0;
        int read;
        while ((read = reader.ReadSamples(chunk, 0, chunk.Length)) > 0)
        {
            // ReadSamples counts single floats, so stereo yields half as many frames.
            var count = read / channels;
            if (frames + count > left.Length)
            {
                Array.Resize(ref left, Math.Max(left.Length * 2, frames + count));
                Array.Resize(ref right, left.Length);
            }

            for (var i = 0; i < count; i++)
            {
                left[frames + i] = chunk[i * channels];
                // For mono this is the same index as the left sample; for stereo it is 2i + 1.
                right[frames + i] = chunk[(i * channels) + channels - 1];
            }

            frames += count;
        }

        // Spare capacity would otherwise count as trailing silence in the buffer's length.
        Array.Resize(ref left, frames);
        Array.Resize(ref right, frames);
        return new StereoBuffer(left, right, reader.SampleRate);
    }
}
