using Pianola.Engine.Audio;

namespace Pianola.Engine.Tests.Audio;

/// <summary>Deterministic clips whose every sample a test can recompute.</summary>
internal static class TestClips
{
    /// <summary>A mixer whose output stage adds no delay and passes sums under its threshold exactly, for tests of the voices' arithmetic.</summary>
    public static Mixer PlainMixer(int voiceCapacity = Mixer.DefaultVoiceCapacity) =>
        new(voiceCapacity: voiceCapacity, limiter: OutputLimiter.Plain(Mixer.DefaultSampleRate));

    /// <summary>Stereo saw: left = (i mod 4096)/4096, right = −left (exact in float, so sums can be compared bit for bit).</summary>
    public static AudioClip StereoRamp(int frames, int rate = Mixer.DefaultSampleRate)
    {
        var data = new float[frames * 2];
        for (var i = 0; i < frames; i++)
        {
            data[2 * i] = RampLeft(i);
            data[2 * i + 1] = -RampLeft(i);
        }
        return Make("ramp", data, 2, rate);
    }

    public static float RampLeft(int frame) => frame % 4096 / 4096f;

    /// <summary>Mono clip whose frame i holds (i mod 7)/8.</summary>
    public static AudioClip MonoSteps(int frames, int rate = Mixer.DefaultSampleRate)
    {
        var data = new float[frames];
        for (var i = 0; i < frames; i++) data[i] = MonoStep(i);
        return Make("steps", data, 1, rate);
    }

    public static float MonoStep(int frame) => frame % 7 / 8f;

    /// <summary>Stereo clip with <see cref="MonoStep"/> on the left and its negative on the right.</summary>
    public static AudioClip StereoSteps(int frames, int rate = Mixer.DefaultSampleRate)
    {
        var data = new float[frames * 2];
        for (var i = 0; i < frames; i++) (data[2 * i], data[2 * i + 1]) = (MonoStep(i), -MonoStep(i));
        return Make("stereo steps", data, 2, rate);
    }

    /// <summary>Every sample the same value, so the output shows the gain applied.</summary>
    public static AudioClip Constant(int frames, float value, int channels = 2, int rate = Mixer.DefaultSampleRate)
    {
        var data = new float[frames * channels];
        Array.Fill(data, value);
        return Make("constant", data, channels, rate);
    }

    public static AudioClip Sine(double hz, double seconds, int rate, float amplitude = 0.5f)
    {
        var frames = (int)(seconds * rate);
        var data = new float[frames * 2];
        for (var i = 0; i < frames; i++) data[2 * i] = data[2 * i + 1] = (float)(amplitude * Math.Sin(2 * Math.PI * hz * i / rate));
        return Make("sine", data, 2, rate);
    }

    private static AudioClip Make(string name, float[] data, int channels, int rate)
    {
        var clip = AudioClip.Create(name, data.Length / channels, channels, rate);
        clip.SetData(data, 0);
        return clip;
    }

    /// <summary>
    /// Starts <paramref name="clip"/> and renders <paramref name="frames"/> frames; a <paramref name="ramped"/>
    /// voice starts at a quarter of full volume and ramps to full at once.
    /// </summary>
    public static float[] RenderVoice(this Mixer mixer, AudioClip clip, bool ramped, int frames, out VoiceHandle voice)
    {
        voice = mixer.Play(clip, volume: ramped ? 0.25f : 1f);
        if (ramped) mixer.SetVolume(voice, 1f);
        return mixer.Render(frames);
    }

    /// <summary>Renders <paramref name="frames"/> stereo frames into a new array.</summary>
    public static float[] Render(this Mixer mixer, int frames)
    {
        var block = new float[frames * 2];
        mixer.Render(block);
        return block;
    }
}
