using Pianola.Engine.Context;
using Pianola.Engine.Logging;
using Pianola.Engine.Resources;

namespace Pianola.Engine.Audio;

/// <summary>
/// The engine's audio output: owns the <see cref="Mixer"/>, passes the sources' control calls to it and,
/// once per frame before the frame hooks, brings what the audio thread rendered back to the sources.
/// Whatever pulls the mixer is outside: the sound card's callback in the desktop, a <see cref="ClockedAudioPump"/>
/// on machines without one, the headless host in tests.
/// </summary>
public sealed class AudioSystem : ILoopSystem, IDisposable
{
    private readonly List<AudioSource> _sounding = [];
    private ClockedAudioPump? _pump;
    private bool _disposed;

    public AudioSystem(int sampleRate = Mixer.DefaultSampleRate, int voiceCapacity = Mixer.DefaultVoiceCapacity, OutputLimiter? limiter = null)
    {
        Mixer = new Mixer(sampleRate, voiceCapacity, limiter);
    }

    /// <summary>The running audio system, which audio sources play through; none before <see cref="Install"/>.</summary>
    public static AudioSystem? Current => EngineContext.Current.Audio;

    public Mixer Mixer { get; }

    /// <summary>Output sample rate in Hz.</summary>
    public int OutputSampleRate => Mixer.SampleRate;

    /// <summary>Silence with every voice holding its place; see <see cref="Mixer.PauseAll"/>.</summary>
    public bool PauseAll
    {
        get => Mixer.PauseAll;
        set => Mixer.PauseAll = value;
    }

    /// <summary>The self-clocked pump, when one was started.</summary>
    public ClockedAudioPump? Pump => _pump;

    /// <summary>
    /// Makes an audio system the current one, adds it to <paramref name="loop"/> and lets the resources load
    /// WAV files as clips.
    /// </summary>
    public static AudioSystem Install(GameLoop loop, int sampleRate = Mixer.DefaultSampleRate, OutputLimiter? limiter = null)
    {
        ArgumentNullException.ThrowIfNull(loop);
        var system = new AudioSystem(sampleRate, limiter: limiter);
        loop.AddSystem(system);
        ResourceLibrary.RegisterLoader<AudioClip>(WavClipLoader.Load, WavClipLoader.Extension);
        var previous = loop.Context.Audio;
        loop.Context.Audio = system;
        previous?.Dispose();
        return system;
    }

    /// <summary>See <see cref="Mixer.AddCaptureListener"/>: called on the audio thread with every mixed block.</summary>
    public void AddCaptureListener(Action<ReadOnlySpan<float>, int> listener) => Mixer.AddCaptureListener(listener);

    public bool RemoveCaptureListener(Action<ReadOnlySpan<float>, int> listener) => Mixer.RemoveCaptureListener(listener);

    /// <summary>Starts pulling the mixer from a thread of its own at the pace of a sound card.</summary>
    public ClockedAudioPump StartClockedPump(int periodFrames = ClockedAudioPump.DefaultPeriodFrames)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (_pump is not null) throw new InvalidOperationException("The clocked pump is already running.");
        _pump = new ClockedAudioPump(Mixer, periodFrames);
        _pump.Start();
        Log.Info($"Audio: no sound card, output clocked at {Mixer.SampleRate} Hz in periods of {periodFrames} frames.");
        return _pump;
    }

    void ILoopSystem.BeforeFrame()
    {
        Mixer.Errors.LogPending();
        PublishToSources();
    }

    /// <summary>Gives every sounding source the state its voice had at the end of the latest block.</summary>
    public void PublishToSources()
    {
        for (var i = _sounding.Count - 1; i >= 0; i--)
        {
            // A finished source removes itself through Untrack.
            if (i < _sounding.Count) _sounding[i].Refresh();
        }
    }

    internal void Track(AudioSource source)
    {
        if (!_sounding.Contains(source)) _sounding.Add(source);
    }

    internal void Untrack(AudioSource source) => _sounding.Remove(source);

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _pump?.Dispose();
        Mixer.StopAll();
        Mixer.Errors.LogPending();
    }
}
