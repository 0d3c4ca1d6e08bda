using System.Runtime.CompilerServices;
using Pianola.Engine.Platform;

namespace Pianola.Engine.Web;

/// <summary>
/// Lets async code <c>await</c> a sent request. The continuation is handed to the main loop, so code after
/// the await runs between frames like the rest of the app (on the thread pool when no loop is attached).
/// </summary>
public readonly struct WebRequestAwaiter : ICriticalNotifyCompletion
{
    private readonly WebRequest _request;

    internal WebRequestAwaiter(WebRequest request) => _request = request;

    public bool IsCompleted => _request.IsDone;

    public WebRequest GetResult() => _request;

    public void OnCompleted(Action continuation) => UnsafeOnCompleted(continuation);

    public void UnsafeOnCompleted(Action continuation)
    {
        ArgumentNullException.ThrowIfNull(continuation);
        _request.Completion.ContinueWith(
            static (_, state) => MainLoopQueue.Post((Action)state!),
            continuation,
            CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously,
            TaskScheduler.Default);
    }
}
