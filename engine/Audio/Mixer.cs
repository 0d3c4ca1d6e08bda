using System.Numerics;
using System.Runtime.InteropServices;

namespace Pianola.Engine.Audio;

/// <summary>
/// Sums the playing voices into interleaved stereo float at <see cref="SampleRate"/>. Whatever pulls audio
/// (the sound card's callback, the self-clocked pump, a test) calls <see cref="Render"/> on one thread, the
/// audio thread; every other method may be called from any thread. Control calls are queued and applied at
/// the start of the next block, so a note asked for before a block starts at that block's first frame.
/// Rendering allocates nothing: the voice pool, the queue's two lists and the listener array are made up front.
/// </summary>
/// <remarks>
/// Volume changes and stops ramp linearly over <see cref="RampFrames"/> frames (2 ms at 48 kHz), never over
/// more than the block they start in, so a volume of 0 is silent by the end of that block. The sum then
/// passes the output stage, a transparent look-ahead limiter (<see cref="OutputLimiter"/>) that keeps it within
/// its threshold and delays it by the look-ahead.
/// A clip at another sample rate is resampled by linear interpolation, which is plenty for clips made at
/// the output rate and tolerable for the occasional 44.1 kHz file.
/// </remarks>
public sealed class Mixer
{
    public const int DefaultSampleRate = 48_000;
    public const int DefaultVoiceCapacity = 128;
    public const int OutputChannels = 2;
    public const int RampFrames = 96;

    /// <summary>How long a damped note takes to die away: long enough not to click, short enough to read as stopped.</summary>
    public const double ReleaseSeconds = 0.1;

    private readonly Lock _commandGate = new();
    private List<MixerCommand> _pending = new(256);
    private List<MixerCommand> _draining = new(256);

    private readonly Lock _listenerGate = new();
    private volatile Action<ReadOnlySpan<float>, int>[] _listeners = [];

    // Audio-thread state: the pool, the playing slots in start order, the free slots.
    private readonly Voice[] _voices;
    private readonly int[] _playing;
    private readonly int[] _free;
    private int _playingCount;

    // Audio-thread scratch: the steady voices being gathered for one grouped pass, and the slots whose voices finished this block.
    private readonly int[] _groupSlots = new int[MixKernels.GroupSize];
    private readonly short[][] _groupPcm16 = new short[MixKernels.GroupSize][];
    private readonly float[][] _groupFloat = new float[MixKernels.GroupSize][];
    private bool _groupIsPcm16;
    private readonly int[] _groupStarts = new int[MixKernels.GroupSize];
    private readonly float[] _groupGains = new float[MixKernels.GroupSize];
    private readonly bool[] _finished;
    private int _freeCount;
    private bool _pausedAll;
    private bool _sustain;

    private volatile bool _pauseAllRequested;
    private volatile bool _sustainRequested;
    private long _renderedFrames;
    private long _renderedBlocks;
    private int _publishedVoiceCount;

    /// <param name="limiter">The output stage; by default a look-ahead <see cref="OutputLimiter"/> with its usual settings.</param>
    public Mixer(int sampleRate = DefaultSampleRate, int voiceCapacity = DefaultVoiceCapacity, OutputLimiter? limiter = null)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, AudioClip.MinSampleRate);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(sampleRate, AudioClip.MaxSampleRate);
        ArgumentOutOfRangeException.ThrowIfLessThan(voiceCapacity, 1);
        SampleRate = sampleRate;
        VoiceCapacity = voiceCapacity;
        _voices = new Voice[voiceCapacity];
        _playing = new int[voiceCapacity];
        _free = new int[voiceCapacity];
        _finished = new bool[voiceCapacity];
        for (var i = 0; i < voiceCapacity; i++)
        {
            _voices[i] = new Voice();
            _free[i] = voiceCapacity - 1 - i;
        }
        _freeCount = voiceCapacity;
        ReleaseFrames = (int)Math.Round(sampleRate * ReleaseSeconds);
        Metronome = new Metronome(sampleRate);
        _limiter = limiter ?? new OutputLimiter(sampleRate);
    }

    /// <summary>Frames of the release of a damped note.</summary>
    public int ReleaseFrames { get; }

    /// <summary>
    /// Clicks mixed in after the capture listeners had the block: the player hears them, recordings and
    /// copies of the output do not.
    /// </summary>
    public Metronome Metronome { get; }

    private readonly OutputLimiter _limiter;

    /// <summary>The output stage every block passes through last.</summary>
    public OutputLimiter Limiter => _limiter;

    /// <summary>Frames the output stage turned down so far.</summary>
    public long LimitedFrames => _limiter.LimitedFrames;

    /// <summary>Output sample rate in Hz.</summary>
    public int SampleRate { get; }

    /// <summary>Voices that can sound at once; a start beyond it takes over the oldest voice.</summary>
    public int VoiceCapacity { get; }

    /// <summary>Frames rendered so far (all blocks together).</summary>
    public long RenderedFrames => Interlocked.Read(ref _renderedFrames);

    /// <summary>Blocks rendered so far.</summary>
    public long RenderedBlocks => Interlocked.Read(ref _renderedBlocks);

    /// <summary>Voices in the pool at the end of the last block.</summary>
    public int ActiveVoiceCount => Volatile.Read(ref _publishedVoiceCount);

    /// <summary>
    /// Global pause: while set the output is silence and every voice keeps its position, as when the app loses
    /// the screen to fullscreen content. Capture listeners still get every (silent) block.
    /// </summary>
    public bool PauseAll
    {
        get => _pauseAllRequested;
        set
        {
            lock (_commandGate)
            {
                _pauseAllRequested = value;
                _pending.Add(new MixerCommand(MixerCommandKind.PauseAll, Flag: value));
            }
        }
    }

    /// <summary>
    /// The sustain pedal: while it is down, a damped voice keeps ringing; when it comes up, every voice damped
    /// meanwhile is released together, at the start of the next block.
    /// </summary>
    public bool Sustain
    {
        get => _sustainRequested;
        set
        {
            lock (_commandGate)
            {
                _sustainRequested = value;
                _pending.Add(new MixerCommand(MixerCommandKind.Sustain, Flag: value));
            }
        }
    }

    /// <summary>Failures caught on the audio thread, for the main loop to log (see <see cref="AudioSystem"/>).</summary>
    public AudioThreadErrors Errors { get; } = new();

    /// <summary>Late and dropped output periods, counted by the sink that pulls this mixer.</summary>
    public AudioPeriodCounter Periods { get; } = new();

    /// <summary>Plain loops instead of <see cref="Vector{T}"/> ones; the tests compare both.</summary>
    internal bool UseSimd { get; set; } = Vector.IsHardwareAccelerated;

    // ---- control, from any thread ----------------------------------------------------------------

    /// <summary>Starts a voice playing <paramref name="clip"/> from <paramref name="startFrame"/> at the next block.</summary>
    public VoiceHandle Play(AudioClip clip, float volume = 1f, bool loop = false, long startFrame = 0) =>
        Play(clip, volume, loop, startFrame, reuse: null);

    /// <summary>
    /// As <see cref="Play(AudioClip, float, bool, long)"/>, starting the voice on <paramref name="reuse"/> when that
    /// handle's last voice has finished (see <see cref="VoiceHandle.TryReuse"/>), on a new handle otherwise.
    /// Commands still queued for the finished voice come before the new start and find no slot, so they reach
    /// neither voice.
    /// </summary>
    internal VoiceHandle Play(AudioClip clip, float volume, bool loop, long startFrame, VoiceHandle? reuse)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var samples = clip.AcquireForPlayback();
        var start = Math.Clamp(startFrame, 0, samples.Frames);
        var handle = reuse is not null && reuse.TryReuse(clip, start) ? reuse : new VoiceHandle(clip, start);
        Enqueue(new MixerCommand(MixerCommandKind.Start, handle, samples, ClampVolume(volume), startFrame, loop));
        return handle;
    }

    /// <summary>Stops a voice with a short fade; it reads as <see cref="VoiceState.Stopped"/> after the next block.</summary>
    public void Stop(VoiceHandle voice) => Enqueue(new MixerCommand(MixerCommandKind.Stop, Required(voice)));

    public void SetVolume(VoiceHandle voice, float volume) =>
        Enqueue(new MixerCommand(MixerCommandKind.SetVolume, Required(voice), Volume: ClampVolume(volume)));

    public void SetLoop(VoiceHandle voice, bool loop) => Enqueue(new MixerCommand(MixerCommandKind.SetLoop, Required(voice), Flag: loop));

    public void Pause(VoiceHandle voice) => Enqueue(new MixerCommand(MixerCommandKind.Pause, Required(voice)));

    public void Resume(VoiceHandle voice) => Enqueue(new MixerCommand(MixerCommandKind.Resume, Required(voice)));

    /// <summary>Moves a voice to <paramref name="frame"/> of its clip (clamped to the clip).</summary>
    public void Seek(VoiceHandle voice, long frame) => Enqueue(new MixerCommand(MixerCommandKind.Seek, Required(voice), Frame: frame));

    /// <summary>
    /// Lets a voice go as a piano's damper does: it fades out over <see cref="ReleaseFrames"/>, or, while the
    /// sustain pedal is down, keeps ringing until the pedal comes up.
    /// </summary>
    public void Damp(VoiceHandle voice) => Enqueue(new MixerCommand(MixerCommandKind.Damp, Required(voice)));

    public void StopAll() => Enqueue(new MixerCommand(MixerCommandKind.StopAll));

    /// <summary>
    /// Adds a listener that gets every block after mixing, on the audio thread: the interleaved samples and
    /// the channel count. The span is valid only during the call. A listener added while a block renders
    /// gets the blocks after it, each one exactly once and in order.
    /// </summary>
    public void AddCaptureListener(Action<ReadOnlySpan<float>, int> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        lock (_listenerGate) _listeners = [.. _listeners, listener];
    }

    public bool RemoveCaptureListener(Action<ReadOnlySpan<float>, int> listener)
    {
        lock (_listenerGate)
        {
            var index = Array.IndexOf(_listeners, listener);
            if (index < 0) return false;
            _listeners = [.. _listeners[..index], .. _listeners[(index + 1)..]];
            return true;
        }
    }

    private static VoiceHandle Required(VoiceHandle voice) => voice ?? throw new ArgumentNullException(nameof(voice));

    private static float ClampVolume(float volume) => float.IsNaN(volume) ? 0f : Math.Clamp(volume, 0f, 1f);

    private void Enqueue(in MixerCommand command)
    {
        lock (_commandGate) _pending.Add(command);
    }

    // ---- rendering, on the audio thread ----------------------------------------------------------

    /// <summary>Fills <paramref name="interleavedStereo"/> with the next block, then hands it to the capture listeners.</summary>
    public void Render(Span<float> interleavedStereo)
    {
        if (interleavedStereo.Length % OutputChannels != 0)
            throw new ArgumentException("An interleaved stereo block holds an even number of samples.", nameof(interleavedStereo));
        var frames = interleavedStereo.Length / OutputChannels;
        var blockStart = _renderedFrames;
        ApplyCommands(Math.Min(frames, RampFrames));
        interleavedStereo.Clear();
        if (!_pausedAll) MixVoices(interleavedStereo);
        _limiter.Process(interleavedStereo);
        PublishVoices();
        Interlocked.Add(ref _renderedFrames, frames);
        Interlocked.Increment(ref _renderedBlocks);
        if (frames > 0) DeliverToListeners(interleavedStereo);
        Metronome.MixInto(interleavedStereo, blockStart, silent: _pausedAll);
    }

    private void ApplyCommands(int rampFrames)
    {
        List<MixerCommand> batch;
        lock (_commandGate)
        {
            batch = _pending;
            _pending = _draining;
            _draining = batch;
        }
        foreach (ref readonly var command in CollectionsMarshal.AsSpan(batch)) Apply(command, rampFrames);
        batch.Clear();
    }

    private void Apply(in MixerCommand command, int rampFrames)
    {
        switch (command.Kind)
        {
            case MixerCommandKind.Start:
                StartVoice(command);
                return;
            case MixerCommandKind.PauseAll:
                _pausedAll = command.Flag;
                return;
            case MixerCommandKind.StopAll:
                while (_playingCount > 0) FreeVoice(0, VoiceState.Stopped);
                return;
            case MixerCommandKind.Sustain:
                _sustain = command.Flag;
                if (!_sustain) ReleaseSustained();
                return;
        }
        var slot = command.Voice!.Slot;
        if (slot < 0) return;
        var voice = _voices[slot];
        switch (command.Kind)
        {
            case MixerCommandKind.Stop:
                voice.Stopping = true;
                // A voice that makes no sound now has nothing to fade.
                if (voice.Paused || _pausedAll || (voice.Gain == 0f && voice.RampLeft == 0)) FreeVoice(Array.IndexOf(_playing, slot, 0, _playingCount), VoiceState.Stopped);
                else voice.RampTo(0f, rampFrames);
                return;
            case MixerCommandKind.Damp:
                if (voice.Stopping) return;
                if (_sustain) voice.HeldBySustain = true;
                else Release(slot);
                return;
            case MixerCommandKind.SetVolume:
                if (!voice.Stopping) voice.RampTo(command.Volume, rampFrames);
                return;
            case MixerCommandKind.SetLoop:
                voice.Loop = command.Flag;
                return;
            case MixerCommandKind.Pause:
                voice.Paused = true;
                return;
            case MixerCommandKind.Resume:
                voice.Paused = false;
                return;
            case MixerCommandKind.Seek:
                voice.Seek(command.Frame);
                return;
        }
    }

    private void ReleaseSustained()
    {
        // Releasing may free a silent voice, which shifts the playing list: walk it from the end.
        for (var i = _playingCount - 1; i >= 0; i--)
        {
            var slot = _playing[i];
            if (!_voices[slot].HeldBySustain) continue;
            _voices[slot].HeldBySustain = false;
            Release(slot);
        }
    }

    private void Release(int slot)
    {
        var voice = _voices[slot];
        voice.Stopping = true;
        if (voice.Paused || _pausedAll || (voice.Gain == 0f && voice.RampLeft == 0)) FreeVoice(Array.IndexOf(_playing, slot, 0, _playingCount), VoiceState.Stopped);
        else voice.RampTo(0f, ReleaseFrames);
    }

    private void StartVoice(in MixerCommand command)
    {
        // With every voice busy the oldest gives way, as a polyphony limit does on any instrument.
        if (_freeCount == 0) FreeVoice(0, VoiceState.Stopped);
        var slot = _free[--_freeCount];
        var handle = command.Voice!;
        _voices[slot].Begin(handle, command.Samples!, command.Volume, command.Flag, command.Frame, SampleRate);
        handle.Slot = slot;
        _playing[_playingCount++] = slot;
    }

    /// <summary>
    /// Sums the voices in start order. Runs of voices that are steady over the whole block go through the
    /// grouped kernel a handful at a time, the others one by one, so every sample gets the same additions in
    /// the same order as voice after voice.
    /// </summary>
    private void MixVoices(Span<float> output)
    {
        var simd = UseSimd;
        var frames = output.Length / OutputChannels;
        var grouped = 0;
        var finished = 0;
        for (var i = 0; i < _playingCount; i++)
        {
            var slot = _playing[i];
            var voice = _voices[slot];
            if (voice.IsSteadyFor(frames))
            {
                var pcm = voice.Samples!.Pcm16;
                // A group holds one kind of storage; a voice of the other kind closes it, and the order stays.
                if (grouped > 0 && (pcm is not null) != _groupIsPcm16) finished += MixGroup(output, ref grouped, simd);
                _groupIsPcm16 = pcm is not null;
                _groupSlots[grouped] = slot;
                if (pcm is not null) _groupPcm16[grouped] = pcm;
                else _groupFloat[grouped] = voice.Samples.Float!;
                _groupStarts[grouped] = (int)voice.PositionFrames * OutputChannels;
                _groupGains[grouped] = pcm is not null ? voice.Gain * ClipSamples.Pcm16Scale : voice.Gain;
                if (++grouped == MixKernels.GroupSize) finished += MixGroup(output, ref grouped, simd);
                continue;
            }
            if (grouped > 0) finished += MixGroup(output, ref grouped, simd);
            if (voice.MixInto(output, simd)) continue;
            _finished[slot] = true;
            finished++;
        }
        if (grouped > 0) finished += MixGroup(output, ref grouped, simd);
        for (var i = 0; finished > 0 && i < _playingCount; i++)
        {
            var slot = _playing[i];
            if (!_finished[slot]) continue;
            _finished[slot] = false;
            finished--;
            FreeVoice(i--, _voices[slot].Stopping ? VoiceState.Stopped : VoiceState.Ended);
        }
    }

    /// <summary>Mixes the steady voices gathered so far and empties the group; returns how many of them finished.</summary>
    private int MixGroup(Span<float> output, ref int grouped, bool simd)
    {
        var frames = output.Length / OutputChannels;
        if (_groupIsPcm16) MixKernels.AddScaledGroup<short>(_groupPcm16.AsSpan(0, grouped), _groupStarts.AsSpan(0, grouped), _groupGains.AsSpan(0, grouped), output, simd);
        else MixKernels.AddScaledGroup<float>(_groupFloat.AsSpan(0, grouped), _groupStarts.AsSpan(0, grouped), _groupGains.AsSpan(0, grouped), output, simd);
        var finished = 0;
        for (var g = 0; g < grouped; g++)
        {
            var slot = _groupSlots[g];
            if (_voices[slot].Advance(frames)) continue;
            _finished[slot] = true;
            finished++;
        }
        // The references go, so a clip's storage is not kept alive by the group after its voices end.
        Array.Clear(_groupPcm16, 0, grouped);
        Array.Clear(_groupFloat, 0, grouped);
        grouped = 0;
        return finished;
    }

    /// <summary>Returns the voice at <paramref name="playingIndex"/> to the pool, keeping the others in start order.</summary>
    private void FreeVoice(int playingIndex, VoiceState finalState)
    {
        var slot = _playing[playingIndex];
        var voice = _voices[slot];
        voice.Handle!.Publish(finalState, voice.PositionFrames);
        voice.Handle.Slot = -1;
        voice.Clear();
        Array.Copy(_playing, playingIndex + 1, _playing, playingIndex, _playingCount - playingIndex - 1);
        _playingCount--;
        _free[_freeCount++] = slot;
    }

    private void PublishVoices()
    {
        for (var i = 0; i < _playingCount; i++)
        {
            var voice = _voices[_playing[i]];
            voice.Handle!.Publish(voice.State, voice.PositionFrames);
        }
        Volatile.Write(ref _publishedVoiceCount, _playingCount);
    }

    private void DeliverToListeners(ReadOnlySpan<float> block)
    {
        // One read of the array: a listener added or removed meanwhile changes the next block, never this one.
        var listeners = _listeners;
        foreach (var listener in listeners)
        {
            try { listener(block, OutputChannels); }
            catch (Exception ex) when (ex is not OutOfMemoryException)
            {
                // The audio thread must keep running whatever a listener does; the main loop logs it.
                Errors.Record(ex);
            }
        }
    }
}
