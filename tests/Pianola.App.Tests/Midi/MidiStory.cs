using Pianola.Engine.Input.Midi;

namespace Pianola.App.Tests.Midi;

/// <summary>Feeds MIDI bytes as a reader thread would: decoded, posted, raised at the next frame.</summary>
public static class MidiStory
{
    public static void Send(AppHost app, params byte[] bytes)
    {
        var messages = new MidiMessage[bytes.Length];
        var count = new MidiDecoder().Decode(bytes, messages);
        for (var i = 0; i < count; i++) MidiIn.Post(messages[i]);
        app.Host.RunFrame();
    }

    public static void NoteOn(AppHost app, int note, int velocity = 100) => Send(app, 0x90, (byte)note, (byte)velocity);

    public static void NoteOff(AppHost app, int note) => Send(app, 0x90, (byte)note, 0);

    public static void Pedal(AppHost app, bool down) => Send(app, 0xB0, 64, (byte)(down ? 127 : 0));

    /// <summary>The left channel of the block the mixer rendered after the latest frame, at its first frame.</summary>
    public static float Level(AppHost app) => app.Host.LastAudioBlock[0];

    /// <summary>What the stand-in sample loaded in slot <paramref name="slot"/> sounds at with <paramref name="velocity"/>, at the keyboard's note volume.</summary>
    public static float Expected(int slot, int velocity)
    {
        var clip = Pianola.Engine.Objects.SceneObject.FindComponent<CoreAudio>()!.pianoClips[slot]!;
        Span<float> first = stackalloc float[clip.Channels];
        clip.GetData(first, 0);
        return first[0] * CoreAudio.NoteGain(velocity);
    }
}
