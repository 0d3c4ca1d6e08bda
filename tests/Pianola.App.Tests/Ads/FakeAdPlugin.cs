/*
 * Stands in for the ad plug-in by registering a Java class whose static methods land in an object
 * the test holds. Each method passes through Receive, which writes the call down or throws, and
 * the queries go on through Answer to return what the test has set. The proxies given to
 * setDelegateHandler and setInternalContent are kept, so messages can travel back to the manager.
 * Send therefore works only after the manager has been activated against this class.
 */
using System.Collections.Concurrent;
using Pianola.Engine.Bridge;

namespace Pianola.App.Tests.Ads;

/// <summary>The ad plug-in's Java class as a test wants it: calls written down, answers set by the test, or every call failing.</summary>
public sealed class FakeAdPlugin
{
    /// <summary>
    /// The JNI descriptor of a Java string, spliced into the signatures below: two of them followed
    /// by Z outside the parentheses mean two string arguments and a boolean result.
    /// </summary>
    private const string Text = "Ljava/lang/String;";

    private readonly bool _throws;

    private FakeAdPlugin(bool throws) => _throws = throws;

    /// <summary>Each call as "method(arg, arg)"; proxies and the activity by their Java type.</summary>
    public ConcurrentQueue<string> Calls { get; } = new();

    /// <summary>
    /// Read at the time of each query, so a test can change the answer between calls.
    /// </summary>
    public bool ContentReady { get; set; }

    public bool RewardedReady { get; set; }

    /// <summary>Runs inside the content query with its event name, before the answer goes back.</summary>
    public Action<string>? DuringContentQuery { get; set; }

    public string AdStatus { get; set; } = "status";

    /// <summary>
    /// Null until setDelegateHandler succeeds; in throwing mode Receive fails before the
    /// assignment, so it stays null.
    /// </summary>
    public JavaProxy? Messages { get; private set; }

    public JavaProxy? InternalContent { get; private set; }

    public static FakeAdPlugin Register(bool throws = false)
    {
        var plugin = new FakeAdPlugin(throws);
        JavaRuntime.Register(new JavaClassDefinition("com.quor.vanticzelmanager.VanticZelManager")
            .Static("setDelegateHandler", "(Lcom/quor/vanticzelmanager/JavaMessageHandler;Landroid/app/Activity;)V", args =>
            {
                plugin.Receive("setDelegateHandler", args);
                plugin.Messages = (JavaProxy?)args[0];
            })
            .Static("setInternalContent", "(Lcom/quor/vanticzelmanager/VanticInternalContentProtocol;)V", args =>
            {
                plugin.Receive("setInternalContent", args);
                plugin.InternalContent = (JavaProxy?)args[0];
            })
            .Static("presentStandardBannerWithParameters", $"({Text})V", args => plugin.Receive("presentStandardBannerWithParameters", args))
            .Static("dismissStandardBanner", "()V", args => plugin.Receive("dismissStandardBanner", args))
            .Static("isContentReadyForEventWithName", $"({Text}{Text})Z", args =>
            {
                // The hook runs before the call is recorded and before ContentReady is read, so
                // messages it sends arrive while the caller is still waiting, and it could even
                // change the answer.
                plugin.DuringContentQuery?.Invoke((string)args[0]!);
                return plugin.Answer("isContentReadyForEventWithName", args, plugin.ContentReady);
            })
            .Static("isRewardedVideoReadyToShow", "()Z", args => plugin.Answer("isRewardedVideoReadyToShow", args, plugin.RewardedReady))
            .Static("setAdStatus", $"({Text})V", args => plugin.Receive("setAdStatus", args))
            .Static("getAdStatus", $"(){Text}", args => plugin.Answer("getAdStatus", args, plugin.AdStatus))
            .Static("closeInternalContent", "()V", args => plugin.Receive("closeInternalContent", args)));
        return plugin;
    }

    /// <summary>Delivers a message through the main channel, as the plug-in would on its own thread.</summary>
    public void Send(string name, string data = "") => Messages!.Invoke("onMessage", name, data);

    private object Answer(string method, object?[] args, object answer)
    {
        Receive(method, args);
        return answer;
    }

    private void Receive(string method, object?[] args)
    {
        // Throwing comes before recording, so a failing plug-in leaves Calls empty.
        if (_throws) throw new InvalidOperationException($"ad plug-in broke in {method}");
        Calls.Enqueue($"{method}({string.Join(", ", args.Select(Describe))})");
    }

    /// <summary>
    /// Proxies and Java objects are shown by type name to give stable text to compare. An empty
    /// string adds nothing, so a name with empty parameters reads "method(name, )".
    /// </summary>
    private static string Describe(object? arg) => arg switch
    {
        null => "null",
        JavaProxy proxy => proxy.InterfaceName,
        JavaObject obj => obj.ClassName,
        _ => arg.ToString()!,
    };
}
