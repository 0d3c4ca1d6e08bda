using Pianola.Engine.Audio;
using Pianola.Formats;

namespace Pianola.App.Tests.Recording;

/// <summary>A take saved from the 16-bit blocks it was captured into: the bytes it gives and the frames it takes.</summary>
public class TakeSaveTests
{
    /// <summary>A take as the capture makes it: <paramref name="samples"/> appended a period of 1600 at a time.</summary>
    private static AudioClip Capture(IEnumerable<float> samples, int rate)
    {
        var buffer = new CaptureBuffer();
        var period = new List<float>(1600);
        foreach (var s in samples)
        {
            period.Add(s);
            if (period.Count < 1600) continue;
            buffer.Append(period.ToArray());
            period.Clear();
        }
        buffer.Append(period.ToArray());
        buffer.Seal();
        return buffer.ToClip("Record", 2, rate);
    }

    private static byte[] SavedData(RecordingDevice device, string name) => File.ReadAllBytes(Path.Combine(device.DataFolder, name + ".wav"))[WavHeader.Size..];

    [Fact]
    public void A_take_saved_from_its_blocks_is_the_file_the_converter_makes_of_the_clamped_samples_byte_for_byte()
    {
        using var device = new RecordingDevice();
        using var launch = device.Launch().Load();
        var random = new Random(7);
        // Past full scale, exactly at the limits and a NaN, over three capture blocks and a part.
        float[] edges = [1f, -1f, 0.99f, -0.99f, 0.995f, -1.5f, float.NaN, 0f, 1f / 32767, -1f / 32767];
        var samples = edges.Concat(Enumerable.Range(0, CaptureBuffer.BlockSize * 3 + 1234).Select(_ => (float)(random.NextDouble() * 2.6 - 1.3))).ToArray();
        var clamped = samples.Select(s => float.IsNaN(s) ? 0f : Math.Clamp(s, -CaptureBuffer.Limit, CaptureBuffer.Limit)).ToArray();
        var floatClip = AudioClip.Create("Record", clamped.Length / 2, 2, 48_000);
        floatClip.SetData(clamped, 0);

        launch.Saver.Save(Capture(samples, 48_000), "from blocks");
        launch.Saver.Save(floatClip, "from floats");
        launch.WaitForSaves();

        var expected = new byte[clamped.Length / 2 * 2 * PcmConverter.BytesPerSample];
        PcmConverter.Convert(clamped.AsSpan(0, clamped.Length / 2 * 2), expected);
        Assert.Equal(expected, SavedData(device, "from_floats"));
        Assert.Equal(expected, SavedData(device, "from_blocks"));
    }

    [Theory]
    // One frame for the wait before every 25th chunk of 2048 samples (every 51200 samples, the first
    // included) and one after each chunk whose written share in thousandths is a multiple of 20; the
    // header, the push to the disk and the registration come in the frame of the last chunk. 600 s at
    // 48 kHz: 1125 waits and 1425 progress frames.
    [InlineData(1, 48_000, 5)]
    [InlineData(10, 44_100, 40)]
    [InlineData(600, 48_000, 2550)]
    public void A_save_takes_a_frame_per_wait_and_per_progress_step_and_no_more(int seconds, int rate, int frames)
    {
        using var device = new RecordingDevice();
        using var launch = device.Launch().Load();
        var tone = Enumerable.Range(0, rate / 10 * 2).Select(i => MathF.Sin(i * 0.01f) * 0.5f).ToArray();
        var take = Capture(Enumerable.Repeat(tone, seconds * 10).SelectMany(t => t), rate);
        Assert.Equal(seconds * rate, take.Frames);

        launch.Saver.Save(take, "frames");
        var taken = 0;
        while (launch.Saver.Saves.Count > 0)
        {
            launch.Host.RunFrame();
            taken++;
            Assert.True(taken <= frames, $"the save took more than {frames} frames");
        }

        Assert.Equal(frames, taken);
        Assert.Equal(["frames.wav"], device.WavFiles);
        Assert.Equal(seconds * rate * 2 * PcmConverter.BytesPerSample, SavedData(device, "frames").Length);
    }
}
