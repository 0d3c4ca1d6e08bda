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
                File.WriteAllBytes(NotePath(Effects[e], k), NoiseWav(frames, rate, seed: e * 48 + k));
            }
        }
    }

    public void Dispose() => _root.Delete(recursive: true);

    [Fact]
    public void Two_switches_in_a_row_leave_every_slot_with_exactly_the_samples_of_its_file()
    {
        using var app = new AppHost();
        // Our notes first; the shipped tables and the rest from the program's own resources.
        ResourceLibrary.SetRoots(_root.FullName, ResourceLibrary.DefaultRoot);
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
            var file = WavClipLoader.Load(NotePath(EffectNames.Reverb, k))!;
            Assert.Equal(Samples(file), Samples(clip));
        }
        Assert.Empty(app.ErrorLines);
    }

    private string NotePath(string effect, int k) => Path.Combine(_root.FullName, CoreAudio.SamplePath(KeyboardLayout.NoteNames, effect, k) + WavClipLoader.Extension);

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
