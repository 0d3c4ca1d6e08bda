using Pianola.Engine.Timing;

namespace Pianola.Engine.Audio;

/// <summary>
/// Pulls the mixer from a thread of its own at the pace a sound card would: one period of
/// <see cref="PeriodFrames"/> frames each time a period of wall time has passed. Used where there is no
/// sound card, so that notes, positions and capture run in real time just as they do with one.
/// </summary>
public sealed class ClockedAudioPump : IDisposable
{
    public const int DefaultPeriodFrames = 512;

    /// <summary>
    /// How many periods the pump renders back to back after it fell behind (a stalled machine, a debugger).
    /// Time beyond that is dropped, as a card drops it in an underrun, rather than rushed through.
    /// </summary>
    public const int MaxCatchUpPeriods = 4;

    private readonly Mixer _mixer;
    private readonly IClock _clock;
    private readonly float[] _block;
    private readonly ManualResetEventSlim _stop = new(false);
    private readonly double _startSeconds;
    private Thread? _thread;
    private long _periodsDue;
    private long _periodsRendered;
    private int _disposed;

    public ClockedAudioPump(Mixer mixer, int periodFrames = DefaultPeriodFrames, IClock? clock = null)
    {
        ArgumentNullException.ThrowIfNull(mixer);
        ArgumentOutOfRangeException.ThrowIfLessThan(periodFrames, 16);
        _mixer = mixer;
        PeriodFrames = periodFrames;
        PeriodSeconds = (double)periodFrames / mixer.SampleRate;
        _clock = clock ?? new StopwatchClock();
        _block = new float[periodFrames * Mixer.OutputChannels];
        _startSeconds = _clock.Seconds;
    }

    public int PeriodFrames { get; }

    public double PeriodSeconds { get; }

    /// <summary>Periods rendered so far.</summary>
    public long PeriodsRendered => Interlocked.Read(ref _periodsRendered);

    public bool IsRunning => _thread is { IsAlive: true };

    /// <summary>Starts the thread; the first period is rendered at once, as a card asks for its first buffer.</summary>
    public void Start()
    {
        ObjectDisposedException.ThrowIf(_disposed != 0, this);
        if (_thread is not null) throw new InvalidOperationException("The pump is already running.");
        _thread = new Thread(Run)
        {
            IsBackground = true,
            Name = "Pianola audio",
            Priority = ThreadPriority.Highest,
        };
        _thread.Start();
    }

    /// <summary>
    /// Renders every period that is due by the clock (at most <see cref="MaxCatchUpPeriods"/>) and returns the
    /// seconds until the next one is due. Period k is due once k periods of time have passed since the start.
    /// </summary>
    internal double RenderDue()
    {
        var elapsed = _clock.Seconds - _startSeconds;
        var due = (long)Math.Floor(elapsed / PeriodSeconds) + 1;
        if (due - _periodsDue > MaxCatchUpPeriods) _periodsDue = due - MaxCatchUpPeriods;
        while (_periodsDue < due)
        {
            _mixer.Render(_block);
            _periodsDue++;
            Interlocked.Increment(ref _periodsRendered);
        }
        return _periodsDue * PeriodSeconds - elapsed;
    }

    private void Run()
    {
        while (!_stop.IsSet)
        {
            double wait;
            try
            {
                wait = RenderDue();
            }
            catch (Exception ex) when (ex is not OutOfMemoryException)
            {
                // One bad block must not end the output for good; the main loop logs it.
                _mixer.Errors.Record(ex);
                wait = PeriodSeconds;
            }
            // Sleep whole milliseconds while they fit (Linux wakes within a fraction of one), then yield until due.
            var sleepMs = (int)((wait - 0.0002) * 1000);
            if (sleepMs > 0) _stop.Wait(sleepMs);
            else if (wait > 0) Thread.Yield();
        }
    }

    public void Dispose()
    {
        if (Interlocked.Exchange(ref _disposed, 1) != 0) return;
        _stop.Set();
        if (_thread is not null && _thread != Thread.CurrentThread) _thread.Join();
        _stop.Dispose();
    }
}
