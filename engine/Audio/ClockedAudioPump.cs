using System.Diagnostics;
using Pianola.Engine.Timing;

namespace Pianola.Engine.Audio;

/// <summary>
/// Pulls the mixer from a thread of its own at the pace a sound card would: one period of
/// <see cref="PeriodFrames"/> frames each time a period of wall time has passed. Used where there is no
/// sound card, so that notes, positions and capture run in real time just as they do with one.
/// </summary>
public sealed class ClockedAudioPump : IDisposable
{
    /// <summary>5.3 ms at 48 kHz: a press waits at most this long for the block that starts its note.</summary>
    public const int DefaultPeriodFrames = 256;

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
        if (due - _periodsDue > MaxCatchUpPeriods)
        {
            _mixer.Periods.Skipped(due - MaxCatchUpPeriods - _periodsDue);
            _periodsDue = due - MaxCatchUpPeriods;
        }
        // Only the last period due is on time: the ones before it should have been rendered already.
        while (_periodsDue < due)
        {
            _mixer.Render(_block);
            _periodsDue++;
            Interlocked.Increment(ref _periodsRendered);
            _mixer.Periods.Delivered(late: _periodsDue < due);
        }
        return _periodsDue * PeriodSeconds - elapsed;
    }

    /// <summary>True once the pump's thread runs at real-time priority (see <see cref="AudioThreadPriority"/>).</summary>
    public bool RunsAtRealTimePriority { get; private set; }

    private void Run()
    {
        RunsAtRealTimePriority = AudioThreadPriority.TryRaise();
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
            // A card asks for its next buffer on time to a fraction of a millisecond; so does this pump.
            if (wait > 0) PreciseWait.Until(Stopwatch.GetTimestamp() + (long)(wait * Stopwatch.Frequency));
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
