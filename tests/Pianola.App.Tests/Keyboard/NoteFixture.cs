using System.Buffers.Binary;
using System.Globalization;
using Pianola.Formats;

namespace Pianola.App.Tests.Keyboard;

/// <summary>
/// A resource folder of stand-in note samples for three effects. Each sample is a constant level that
/// names its effect and slot, so a test can tell which sample a voice plays. Classic d2 is missing on
/// purpose.
/// </summary>
public static class NoteFixture
{
    public const float SampleSeconds = 2f;
    public static readonly string[] Effects = [EffectNames.Classic, EffectNames.Reverb, EffectNames.Flanger];
    public const string MissingNote = "d2";

    private static readonly string[] Notes = ["c", "c#", "d", "d#", "e", "f", "f#", "g", "g#", "a", "a#", "b"];
    private static readonly Lazy<string> LazyRoot = new(Create);

    public static string Root => LazyRoot.Value;

    /// <summary>The effect index (into the keyboard's effect list) and slot a stand-in sample level stands for.</summary>
    public static (int Effect, int Slot) Decode(float level)
    {
        var code = (int)Math.Round(level * 1000f) - 1;
        return (code / 48, code % 48);
    }

    private static string Create()
    {
        var root = Path.Combine(Path.GetTempPath(), "pianola-notes-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        foreach (var effect in Effects)
        {
            var folder = Path.Combine(root, "Notes", effect);
            Directory.CreateDirectory(folder);
            for (var o = 2; o <= 5; o++)
            {
                for (var n = 0; n < 12; n++)
                {
                    var name = Notes[n] + o.ToString(CultureInfo.InvariantCulture);
                    if (effect == EffectNames.Classic && name == MissingNote) continue;
                    var slot = 12 * (o - 2) + n;
                    var level = (EffectNames.All.ToList().IndexOf(effect) * 48 + slot + 1) / 1000f;
                    File.WriteAllBytes(Path.Combine(folder, name + ".wav"), ConstantWav(level, 8000, SampleSeconds));
                }
            }
        }
        return root;
    }

    private static byte[] ConstantWav(float level, int rate, float seconds)
    {
        var frames = (int)(rate * seconds);
        var bytes = new byte[WavHeader.Size + frames * PcmConverter.BytesPerSample];
        var span = bytes.AsSpan();
        WavHeader.Write(span, rate, bytes.Length, channels: 1);
        var value = PcmConverter.Quantise(level);
        for (var i = 0; i < frames; i++) BinaryPrimitives.WriteInt16LittleEndian(span[(WavHeader.Size + i * 2)..], value);
        return bytes;
    }
}
