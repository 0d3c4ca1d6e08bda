using Pianola.Engine.Audio;

namespace Pianola.Testing;

public sealed partial class HeadlessHost
{
    private float[] _audioBlock = [];
    private double _audioFrameDebt;

    /// <summary>The audio output: its mixer is pulled by hand once per frame, with no sound card.</summary>
    public AudioSystem Audio { get; private set; } = null!;

    /// <summary>The interleaved stereo block the mixer rendered after the latest frame.</summary>
    public ReadOnlySpan<float> LastAudioBlock => _audioBlock;

    protected override void InitAudio() =>
        Audio = AudioSystem.Install(Loop, limiter: _plainOutput ? OutputLimiter.Plain(Mixer.DefaultSampleRate) : null);

    /// <summary>Renders one frame's worth of output (800 frames at 48 kHz) and shows the sources what sounded.</summary>
    private void PumpAudio()
    {
        _audioFrameDebt += Audio.OutputSampleRate * FrameSeconds;
        var frames = (int)Math.Round(_audioFrameDebt);
        _audioFrameDebt -= frames;
        if (_audioBlock.Length != frames * Mixer.OutputChannels) _audioBlock = new float[frames * Mixer.OutputChannels];
        Audio.Mixer.Render(_audioBlock);
        Audio.PublishToSources();
    }
}
