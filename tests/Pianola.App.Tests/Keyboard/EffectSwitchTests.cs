using System.Globalization;
using Pianola.App.Scenes;
using Pianola.Engine.Audio;
using Pianola.Engine.Objects;
using Pianola.Engine.Resources;
using Pianola.Formats;

namespace Pianola.App.Tests.Keyboard;

/// <summary>
/// Effect switches over note files long enough to stream behind their heads, each file of its own noise, so
/// a sample that lands in the memory of another shows.
/// </summary>
public sealed class EffectSwitchTests : IDisposable
{
    private static readonly string[] Effects = [EffectNames.Classic, EffectNames.Phaser, EffectNames.Reverb];

    private readonly DirectoryInfo _root = Directory.CreateTempSubdirectory("pianola-switch-");

    public EffectSwitchTests()
    {
        for (var e = 0; e < Effects.Length; e++)
        {
            var folder = Directory.CreateDirectory(Path.Combine(_root.FullName, "Notes", Effects[e]));
            for (var k = 0; k < 48; k++)
            {
                // Lengths differ by effect and slot, so the slots' memory is reused by files of other sizes; the
                // reverb's rate is twice the others', so its heads reach over where the others' tails go, and
                // one phaser note is long enough for its tail to be still coming in at the next switch.
                var frames = Effects[e] == EffectNames.Phaser && k == 0 ? 10_000_000 : 40_000 + 997 * ((k * 7 + e * 13) % 23);
                var rate = Effects[e] == EffectNames.Reverb ? 96_000 : 48_000;
                File.WriteAllBytes(Path.Combine(folder.FullName, NoteName(k) + ".wav"), NoiseWav(frames, rate, seed: e * 48 + k));
            }
        }
        foreach (var table in (string[])["loc", "user_loc", "fake_update_loc"])
            File.Copy(Path.Combine(ResourceLibrary.DefaultRoot, table + ".xml"), Path.Combine(_root.FullName, table + ".xml"));
    }

    public void Dispose() => _root.Delete(recursive: true);

    [Fact]
    public void Two_switches_in_a_row_leave_every_slot_with_exactly_the_samples_of_its_file()
    {
        using var app = new AppHost();
        ResourceLibrary.SetRoots(_root.FullName);
        ResourceLibrary.RegisterLoader<AudioClip>(WavClipLoader.Load, WavClipLoader.Extension);
        app.Host.InstallAdsPlugin();
        app.Host.LoadScene(MainScene.Name, MainScene.Build);
        app.Host.RunFrames(2);
        var keyboard = SceneObject.FindComponent<CoreAudio>()!;

        // The second switch comes while the first one's files are still streaming into the memory it takes back.
        keyboard.SetEffect(true);
        keyboard.SetEffect(true);
        app.Host.RunFrames(2);

        Assert.Equal(EffectNames.Reverb, keyboard.lastChoosenEffect);
        for (var k = 0; k < 48; k++)
        {
            var clip = keyboard.pianoClips[k]!;
            var file = WavClipLoader.Load(Path.Combine(_root.FullName, "Notes", EffectNames.Reverb, NoteName(k) + ".wav"))!;
            Assert.Equal(Samples(file), Samples(clip));
        }
        Assert.Empty(app.ErrorLines);
    }

    private static string NoteName(int k) => KeyboardLayout.NoteNames[k % 12] + (2 + k / 12).ToString(CultureInfo.InvariantCulture);

    private static float[] Samples(AudioClip clip)
    {
        var samples = new float[clip.SampleCount];
        clip.GetData(samples, 0);
        return samples;
    }

    /// <summary>A stereo 16-bit file of noise.</summary>
    private static byte[] NoiseWav(int frames, int rate, int seed)
    {
        var random = new Random(seed);
        var bytes = new byte[WavHeader.Size + frames * 2 * PcmConverter.BytesPerSample];
        WavHeader.Write(bytes, rate, bytes.Length, channels: 2);
        random.NextBytes(bytes.AsSpan(WavHeader.Size));
        return bytes;
    }
}
