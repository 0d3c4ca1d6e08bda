using Pianola.Engine.Logging;
using Pianola.Engine.Objects;

namespace Pianola.Engine.Audio;

/// <summary>
/// Plays a clip on the engine's audio output. Each <see cref="Play"/> starts a new voice in the mixer;
/// what the source reports (<see cref="IsPlaying"/>, <see cref="Time"/>) is what the audio thread rendered,
/// taken once per frame by the <see cref="AudioSystem"/>, so it stays the same throughout a frame.
/// Disabling or destroying the source, or its object, stops its voice.
/// </summary>
public sealed class AudioSource : Component
{
    private AudioClip? _clip;
    private float _volume = 1f;
    private bool _loop;
    private VoiceHandle? _voice;

    /// <summary>The handle of this source's last voice, reused by the next <see cref="Play"/> once that voice has finished.</summary>
    private VoiceHandle? _spare;
    private VoiceSnapshot _seen;
    private bool _paused;

    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            Stop();
            _clip = value;
        }
    }

    /// <summary>0 … 1; changes while playing are ramped over a couple of milliseconds.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (_voice is not null) Context.Audio?.Mixer.SetVolume(_voice, _volume);
        }
    }

    /// <summary>Off by default: a voice ends with its clip.</summary>
    public bool Loop
    {
        get => _loop;
        set
        {
            _loop = value;
            if (_voice is not null) Context.Audio?.Mixer.SetLoop(_voice, value);
        }
    }

    /// <summary>True from <see cref="Play"/> until the clip ends or the source stops; false while paused.</summary>
    public bool IsPlaying => _voice is not null && !_paused && _seen.IsSounding;

    /// <summary>Paused by <see cref="Pause"/>; <see cref="UnPause"/> goes on from the same place.</summary>
    public bool IsPaused => _voice is not null && _paused;

    /// <summary>Playback position in frames of the clip; 0 when nothing plays.</summary>
    public int TimeFrames
    {
        get => _voice is null ? 0 : (int)Math.Min(_seen.PositionFrames, int.MaxValue);
        set
        {
            if (_voice is null || _clip is null) return;
            var frame = Math.Clamp(value, 0, _clip.Frames);
            Context.Audio?.Mixer.Seek(_voice, frame);
            _seen = _seen with { PositionFrames = frame };
        }
    }

    /// <summary>Playback position in seconds; 0 when nothing plays.</summary>
    public float Time
    {
        get => _voice is null ? 0f : (float)((double)_seen.PositionFrames / _voice.Clip.SampleRate);
        set
        {
            if (_clip is null || float.IsNaN(value)) return;
            TimeFrames = (int)Math.Clamp(Math.Round((double)value * _clip.SampleRate), 0, _clip.Frames);
        }
    }

    /// <summary>Plays the clip from its start; a voice this source was already playing stops.</summary>
    public void Play()
    {
        if (_clip is null) return;
        var system = Context.Audio;
        if (system is null)
        {
            Log.Warning($"AudioSource on '{Object.Name}': no audio system is running, so '{_clip.Name}' stays silent.");
            return;
        }
        if (!IsActiveAndEnabled)
        {
            Log.Warning($"AudioSource on '{Object.Name}' is inactive and cannot play '{_clip.Name}'.");
            return;
        }
        if (_voice is not null) system.Mixer.Stop(_voice);
        _voice = system.Mixer.Play(_clip, _volume, _loop, 0, _spare);
        _spare = null;
        _seen = _voice.Read();
        _paused = false;
        system.Track(this);
    }

    public void Stop()
    {
        if (_voice is null) return;
        Context.Audio?.Mixer.Stop(_voice);
        Forget();
    }

    /// <summary>Lets the note go with a short release, or holds it while the sustain pedal is down; see <see cref="Mixer.Damp"/>.</summary>
    public void Damp()
    {
        if (_voice is null) return;
        Context.Audio?.Mixer.Damp(_voice);
    }

    public void Pause()
    {
        if (_voice is null || _paused) return;
        _paused = true;
        Context.Audio?.Mixer.Pause(_voice);
    }

    public void UnPause()
    {
        if (_voice is null || !_paused) return;
        _paused = false;
        Context.Audio?.Mixer.Resume(_voice);
    }

    /// <summary>Takes what the audio thread last published; false once the voice has finished.</summary>
    internal bool Refresh()
    {
        if (_voice is null) return false;
        _seen = _voice.Read();
        if (_seen.IsSounding) return true;
        Forget();
        return false;
    }

    private void Forget()
    {
        _spare = _voice;
        _voice = null;
        _seen = default;
        _paused = false;
        Context.Audio?.Untrack(this);
    }

    /// <summary>A copy starts silent: the voice belongs to the original, which alone may stop it or follow it.</summary>
    protected internal override void OnCloned(CloneMap map)
    {
        _voice = null;
        _spare = null;
        _seen = default;
        _paused = false;
    }

    protected internal override void OnDisabled() => Stop();

    protected internal override void OnDestroyed() => Stop();
}
