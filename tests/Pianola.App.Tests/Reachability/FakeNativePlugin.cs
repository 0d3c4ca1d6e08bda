using System.Collections.Concurrent;
using Pianola.Engine.Bridge;

namespace Pianola.App.Tests.Reachability;

/// <summary>
/// A plug-in's Java class as a test wants it: every call written down as "method(arg, ...)", answers
/// given by the test, or every call failing; the message proxy the app hands over is kept for sending.
/// </summary>
public sealed class FakeNativePlugin
{
    private readonly bool _throws;

    private FakeNativePlugin(bool throws) => _throws = throws;

    public ConcurrentQueue<string> Calls { get; } = new();

    public JavaProxy? Handler { get; private set; }

    /// <param name="methods">Name, JNI signature and answer of each static method; "setDelegateHandler" keeps the proxy.</param>
    public static FakeNativePlugin Register(string className, IEnumerable<(string Name, string Signature, object? Answer)> methods, bool throws = false)
    {
        var plugin = new FakeNativePlugin(throws);
        var java = new JavaClassDefinition(className);
        foreach (var (name, signature, answer) in methods)
        {
            java.Static(name, signature, args =>
            {
                if (plugin._throws) throw new InvalidOperationException($"plug-in broke in {name}");
                plugin.Calls.Enqueue($"{name}({string.Join(", ", args.Select(a => a?.ToString() ?? "null"))})");
                if (name == "setDelegateHandler") plugin.Handler = (JavaProxy?)args[0];
                return answer;
            });
        }
        JavaRuntime.Register(java);
        return plugin;
    }

    /// <summary>Sends a message as the plug-in would, from a thread of its own, and waits until it was handled.</summary>
    public void SendFromPluginThread(string name, string data)
    {
        var handler = Handler ?? throw new InvalidOperationException("The app never handed over its message proxy.");
        Exception? failure = null;
        var thread = new Thread(() =>
        {
            try { handler.Invoke("onMessage", name, data); }
            catch (Exception ex) { failure = ex; }
        });
        thread.Start();
        thread.Join();
        if (failure is not null) throw failure;
    }
}
