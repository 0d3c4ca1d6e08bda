using System.Diagnostics;
using System.Globalization;
using Pianola.Engine.Audio;

namespace Pianola.Engine.Tests.Audio;

/// <summary>
/// Files made by sox, an independent writer, in every encoding the decoder takes (sox writes the extensible
/// header for 24- and 32-bit integers and a "fact" chunk after an 18-byte "fmt " for floats). Each is compared
/// with the same signal written as 64-bit float. These tests need sox on the PATH; CI installs it.
/// </summary>
public sealed class SoxWavTests : IDisposable
{
    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("pianola-sox-");

    public void Dispose() => _folder.Delete(recursive: true);

    [Theory]
    [InlineData("unsigned-integer", 8, 1, 22_050)]
    [InlineData("unsigned-integer", 8, 2, 44_100)]
    [InlineData("signed-integer", 16, 1, 44_100)]
    [InlineData("signed-integer", 16, 2, 48_000)]
    [InlineData("signed-integer", 24, 1, 96_000)]
    [InlineData("signed-integer", 24, 2, 44_100)]
    [InlineData("signed-integer", 32, 2, 48_000)]
    [InlineData("floating-point", 32, 1, 44_100)]
    [InlineData("floating-point", 32, 2, 48_000)]
    public void A_sox_file_decodes_to_the_same_signal_within_one_step_of_its_resolution(string encoding, int bits, int channels, int rate)
    {
        var file = Sox(encoding, bits, channels, rate);
        var reference = Sox("floating-point", 64, channels, rate);

        Assert.True(WavDecoder.TryDecode(File.ReadAllBytes(file), "sox", out var clip, out var error), error);
        Assert.True(WavDecoder.TryDecode(File.ReadAllBytes(reference), "reference", out var expected, out error), error);

        Assert.Equal((expected.Frames, channels, rate), (clip.Frames, clip.Channels, clip.SampleRate));
        Assert.Equal((rate + 19) / 20, clip.Frames);
        var got = new float[clip.SampleCount];
        var want = new float[expected.SampleCount];
        clip.GetData(got, 0);
        expected.GetData(want, 0);
        var step = bits == 32 && encoding == "floating-point" ? 1e-6 : 1.01 / (1L << (bits - 1));
        for (var i = 0; i < got.Length; i++) Assert.True(Math.Abs(got[i] - want[i]) <= step, $"sample {i}: {got[i]} vs {want[i]}");
        Assert.InRange(want.Max(), 0.79f, 0.81f);
        if (channels == 2) Assert.NotEqual(want[100], want[101]);
    }

    /// <summary>50 ms of 440 Hz (and 660 Hz in the right channel) at 0.8 of full scale, without dither.</summary>
    private string Sox(string encoding, int bits, int channels, int rate)
    {
        var path = Path.Combine(_folder.FullName, $"{encoding}-{bits}-{channels}-{rate}.wav");
        var tones = channels == 1 ? "sine 440" : "sine 440 sine 660";
        var arguments = $"-D -n -r {rate.ToString(CultureInfo.InvariantCulture)} -c {channels} -e {encoding} -b {bits} {path} synth 0.05 {tones} vol 0.8";
        var start = new ProcessStartInfo(FindSox(), arguments) { RedirectStandardError = true, UseShellExecute = false };
        using var process = Process.Start(start)!;
        var errors = process.StandardError.ReadToEnd();
        process.WaitForExit();
        Assert.True(process.ExitCode == 0, $"sox {arguments} failed: {errors}");
        return path;
    }

    private static string FindSox()
    {
        var found = (Environment.GetEnvironmentVariable("PATH") ?? string.Empty)
            .Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Select(dir => Path.Combine(dir, "sox"))
            .FirstOrDefault(File.Exists);
        Assert.True(found is not null, "These tests need sox on the PATH (apt-get install -y sox).");
        return found;
    }
}
