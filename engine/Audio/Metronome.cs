namespace Pianola.Engine.Audio;

/// <summary>
/// A click track the mixer adds to its output after the capture listeners had the block, so it is heard
/// and never recorded. Clicks are placed on the output's own sample clock: beat k after a start falls on
/// frame start + ⌊k × 60 × rate / tempo⌋, worked out in whole numbers, so the click stays on the grid for
/// as long as it runs. The first beat of every bar is accented.
/// <para>
/// Settings come from any thread through one packed word; the audio thread takes them at the start of a
/// block. A tempo or metre change while running keeps the beat going from the last click.
/// </para>
/// </summary>
public sealed class Metronome
{
    public const int MinTempo = 30;
    public const int MaxTempo = 240;
    public const int DefaultTempo = 100;
    public const int MaxBeatsPerBar = 12;

    private const double ClickSeconds = 0.03;

    private readonly int _sampleRate;
    private readonly float[] _accent;
    private readonly float[] _beat;
    private long _requested;
    private long _clicks;

    // Audio-thread state.
    private long _applied = -1;
    private bool _running;
    private int _tempo;
    private int _beatsPerBar;
    private long _anchor;
    private long _beatSinceAnchor;
    private long _beatInBar;
    private long _lastClick;
    private float[]? _sounding;
    private int _soundingOffset;

    internal Metronome(int sampleRate)
    {
        _sampleRate = sampleRate;
        _accent = Click(sampleRate, 1760, 0.55f);
        _beat = Click(sampleRate, 1320, 0.35f);
        _requested = Pack(false, DefaultTempo, 4, 0);
    }

    /// <summary>True from <see cref="Start"/> until <see cref="Stop"/>, as asked (the audio thread follows at its next block).</summary>
    public bool IsRunning => (Volatile.Read(ref _requested) & 1) != 0;

    public int Tempo => (int)((Volatile.Read(ref _requested) >> 1) & 0xFF);

    public int BeatsPerBar => (int)((Volatile.Read(ref _requested) >> 9) & 0xF);

    /// <summary>Clicks started so far, accented or not.</summary>
    public long ClicksSounded => Interlocked.Read(ref _clicks);

    /// <summary>Clicks <paramref name="beatsPerBar"/> beats a bar at <paramref name="tempo"/> beats a minute (clamped to the allowed range).</summary>
    public void Start(int tempo, int beatsPerBar) => Request(true, tempo, beatsPerBar);

    public void Stop() => Request(false, Tempo, BeatsPerBar);

    /// <summary>Frame of beat <paramref name="beat"/> after a start at frame 0.</summary>
    public static long BeatFrame(long beat, int tempo, int sampleRate) => beat * 60L * sampleRate / tempo;

    private void Request(bool running, int tempo, int beatsPerBar)
    {
        tempo = Math.Clamp(tempo, MinTempo, MaxTempo);
        beatsPerBar = Math.Clamp(beatsPerBar, 1, MaxBeatsPerBar);
        long current, next;
        do
        {
            current = Volatile.Read(ref _requested);
            next = Pack(running, tempo, beatsPerBar, (current >> 16) + 1);
        }
        while (Interlocked.CompareExchange(ref _requested, next, current) != current);
    }

    private static long Pack(bool running, int tempo, int beatsPerBar, long generation) =>
        (running ? 1L : 0L) | ((long)tempo << 1) | ((long)beatsPerBar << 9) | (generation << 16);

    /// <summary>Adds the clicks that fall in this block; <paramref name="blockStart"/> is its first frame on the output clock.</summary>
    internal void MixInto(Span<float> output, long blockStart, bool silent)
    {
        TakeSettings(blockStart);
        var frames = output.Length / 2;
        var touched = false;
        var done = 0;
        while (done < frames)
        {
            var until = frames;
            if (_running)
            {
                var next = _anchor + BeatFrame(_beatSinceAnchor, _tempo, _sampleRate);
                if (next < blockStart + frames) until = (int)(next - blockStart);
            }
            if (_sounding is not null && until > done)
            {
                touched |= !silent;
                done += Sound(output.Slice(done * 2, (until - done) * 2), silent);
            }
            if (until >= frames) break;
            done = until;
            BeginClick(blockStart + until);
        }
        // Clicks come on top of a mix the limiter already held under 1.
        if (touched) Clamp(output);
    }

    private void TakeSettings(long blockStart)
    {
        var requested = Volatile.Read(ref _requested);
        if (requested == _applied) return;
        _applied = requested;
        var running = (requested & 1) != 0;
        var tempo = (int)((requested >> 1) & 0xFF);
        _beatsPerBar = (int)((requested >> 9) & 0xF);
        if (running && _running && tempo != _tempo && _lastClick + BeatFrame(1, tempo, _sampleRate) >= blockStart)
        {
            // Keep the beat: the next click comes one new beat after the last one.
            _anchor = _lastClick;
            _beatSinceAnchor = 1;
        }
        else if (running && !_running || running && tempo != _tempo)
        {
            _anchor = blockStart;
            _beatSinceAnchor = 0;
            if (!_running) _beatInBar = 0;
        }
        _tempo = tempo;
        _running = running;
    }

    private void BeginClick(long frame)
    {
        _sounding = _beatInBar % _beatsPerBar == 0 ? _accent : _beat;
        _soundingOffset = 0;
        _beatInBar = (_beatInBar + 1) % _beatsPerBar;
        _beatSinceAnchor++;
        _lastClick = frame;
        Interlocked.Increment(ref _clicks);
    }

    /// <summary>Plays on the click under way into <paramref name="output"/>; returns the frames it covered.</summary>
    private int Sound(Span<float> output, bool silent)
    {
        var click = _sounding!;
        var n = Math.Min(output.Length / 2, click.Length - _soundingOffset);
        if (!silent)
        {
            for (var k = 0; k < n; k++)
            {
                var s = click[_soundingOffset + k];
                output[2 * k] += s;
                output[2 * k + 1] += s;
            }
        }
        _soundingOffset += n;
        if (_soundingOffset >= click.Length) _sounding = null;
        return output.Length / 2;
    }

    private static void Clamp(Span<float> output)
    {
        for (var i = 0; i < output.Length; i++) output[i] = Math.Clamp(output[i], -1f, 1f);
    }

    /// <summary>A short decaying tone that starts at full level, so the beat lands on its first frame.</summary>
    private static float[] Click(int sampleRate, double frequency, float level)
    {
        var samples = new float[(int)(sampleRate * ClickSeconds)];
        for (var i = 0; i < samples.Length; i++)
        {
            var t = (double)i / sampleRate;
            samples[i] = (float)(level * Math.Exp(-t / 0.006) * Math.Cos(2 * Math.PI * frequency * t));
        }
        return samples;
    }
}
