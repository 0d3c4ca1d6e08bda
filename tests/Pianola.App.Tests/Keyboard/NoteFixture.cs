using Pianola.Engine.Resources;
using System.Buffers.Binary;
using System.Globalization;

namespace Pianola.App.Tests.Keyboard;

/// <summary>
/// A resource folder of stand-in note samples for three effects. Each sample is a constant level that
/// names its effect and slot, so a test can tell which sample a voice plays. Classic d2 is missing on
/// purpose.
/// </summary>
public static class NoteFixture
{
    public const float SampleSeconds = 2f;
    public static readonly string[] Effects = ["classic", "reverb", "flanger"];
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
        var allEffects = new[] { "classic", "phaser", "reverb", "delay", "chorus", "flanger" };
        foreach (var effect in Effects)
        {
            var folder = Path.Combine(root, "Notes", effect);
            Directory.CreateDirectory(folder);
            for (var o = 2; o <= 5; o++)
            {
                for (var n = 0; n < 12; n++)
                {
                    var name = Notes[n] + o.ToString(CultureInfo.InvariantCulture);
                    if (effect == "classic" && name == MissingNote) continue;
                    var slot = 12 * (o - 2) + n;
                    var level = (Array.IndexOf(allEffects, effect) * 48 + slot + 1) / 1000f;
                    File.WriteAllBytes(Path.Combine(folder, name + ".wav"), ConstantWav(level, 8000, SampleSeconds));
                }
            }
        }
        // The scene's labels carry keys; the shipped tables give them their texts, as in the app.
        foreach (var table in (string[])["loc", "user_loc", "fake_update_loc"])
            File.Copy(Path.Combine(ResourceLibrary.DefaultRoot, table + ".xml"), Path.Combine(root, table + ".xml"), overwrite: true);
        return root;
    }

    private static byte[] ConstantWav(float level, int rate, float seconds)
    {
        var frames = (int)(rate * seconds);
        var bytes = new byte[44 + frames * 2];
        var span = bytes.AsSpan();
        "RIFF"u8.CopyTo(span);
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], bytes.Length - 8);
        "WAVEfmt "u8.CopyTo(span[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], rate);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], rate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], frames * 2);
        var value = (short)Math.Round(level * 32767f);
        for (var i = 0; i < frames; i++) BinaryPrimitives.WriteInt16LittleEndian(span[(44 + i * 2)..], value);
        return bytes;
    }
}
