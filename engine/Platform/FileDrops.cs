using Pianola.Engine.Context;

namespace Pianola.Engine.Platform;

/// <summary>
/// Files handed to the app from outside: dropped onto the window or named on the command line. The host
/// posts their paths; the app takes them on the main loop when it is ready for them, so a path posted
/// before the scene that handles it exists is not lost.
/// </summary>
public static class FileDrops
{
    private static Pending State => EngineContext.Current.Get<Pending>();

    /// <summary>Raised on the posting thread after paths were posted; a listener takes them with <see cref="TryTake"/>.</summary>
    public static event Action? Posted
    {
        add { lock (State.Gate) State.Posted += value; }
        remove { lock (State.Gate) State.Posted -= value; }
    }

    public static void Post(IEnumerable<string> paths)
    {
        ArgumentNullException.ThrowIfNull(paths);
        var state = State;
        Action? posted;
        lock (state.Gate)
        {
            foreach (var path in paths)
            {
                if (!string.IsNullOrWhiteSpace(path)) state.Paths.Enqueue(path);
            }
            posted = state.Posted;
        }
        posted?.Invoke();
    }

    public static bool TryTake(out string path)
    {
        var state = State;
        lock (state.Gate) return state.Paths.TryDequeue(out path!);
    }

    private sealed class Pending
    {
        public readonly Lock Gate = new();
        public readonly Queue<string> Paths = new();
        public Action? Posted;
    }
}
