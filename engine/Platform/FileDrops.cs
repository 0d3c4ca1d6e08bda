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

    public static void Post(IEnumerable<string> paths)
    {
        ArgumentNullException.ThrowIfNull(paths);
        var state = State;
        lock (state.Gate)
        {
            foreach (var path in paths)
            {
                if (!string.IsNullOrWhiteSpace(path)) state.Paths.Enqueue(path);
            }
        }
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
    }
}
