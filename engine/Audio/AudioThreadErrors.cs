using Pianola.Engine.Logging;

namespace Pianola.Engine.Audio;

/// <summary>
/// Failures caught on the audio thread, kept until the main loop logs them: logging there would take the
/// log's lock and write its file in the middle of a callback. The slots exist ahead of time, so recording
/// a failure allocates nothing; when more arrive between two frames than fit, the rest are only counted.
/// </summary>
public sealed class AudioThreadErrors
{
    public const int DefaultCapacity = 16;

    private readonly SpscRing<Exception> _pending;
    private long _overflow;

    public AudioThreadErrors(int capacity = DefaultCapacity) => _pending = new SpscRing<Exception>(capacity);

    /// <summary>Audio thread: keeps <paramref name="error"/> for the main loop.</summary>
    public void Record(Exception error)
    {
        if (!_pending.TryEnqueue(error)) Interlocked.Increment(ref _overflow);
    }

    /// <summary>Main loop: logs every failure kept since the last call, and how many did not fit.</summary>
    public void LogPending()
    {
        while (_pending.TryDequeue(out var error)) Log.Exception(error);
        var overflow = Interlocked.Exchange(ref _overflow, 0);
        if (overflow > 0) Log.Error($"Audio: {overflow} more failures on the audio thread since the last frame.");
    }
}
