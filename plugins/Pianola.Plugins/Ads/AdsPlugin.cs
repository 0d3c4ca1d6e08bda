using System.Collections.Concurrent;
using System.Text.Json;
using Pianola.Engine.Bridge;
using Pianola.Engine.Logging;

namespace Pianola.Plugins.Ads;

/// <summary>
/// The ad plug-in of the desktop. It shows no third-party ads: its only content is "house content", a
/// bottom banner about one of the app's features or songs. Content for an event name is ready after a
/// short load; the plug-in then says so ("contentIsReady", "standardBannerIsReady"). The app draws the
/// banner itself: presenting and dismissing it are sent as "shouldShowInternalContent" on the house
/// content channel, and the app's cross asks for "closeInternalContent", which the plug-in answers with
/// "standardBannerCloseButtonClicked". Every message goes out on the plug-in's own thread.
/// </summary>
public sealed class AdsPlugin : IDisposable
{
    public const string JavaClassName = "com.quor.vanticzelmanager.VanticZelManager";
    public const string MessageInterface = "com.quor.vanticzelmanager.JavaMessageHandler";
    public const string InternalContentInterface = "com.quor.vanticzelmanager.VanticInternalContentProtocol";

    private const string Text = "Ljava/lang/String;";

    private readonly BlockingCollection<Action> _work = new();
    private readonly Thread _thread;
    private readonly ConcurrentDictionary<string, bool> _ready = new(StringComparer.Ordinal);
    private readonly TimeSpan _loadTime;
    private JavaProxy? _messages;
    private JavaProxy? _internalContent;
    private string _adStatus = "house";
    private int _shown = -1;
    private int _disposed;

    private AdsPlugin(TimeSpan loadTime)
    {
        _loadTime = loadTime;
        _thread = new Thread(Work) { IsBackground = true, Name = "ad plug-in" };
        _thread.Start();
    }

    /// <summary>How long content takes to load when the app first asks for an event name.</summary>
    public static TimeSpan DefaultLoadTime { get; } = TimeSpan.FromMilliseconds(400);

    /// <summary>Registers the plug-in's class with the current run's bridge host.</summary>
    public static AdsPlugin Register(TimeSpan? loadTime = null)
    {
        var plugin = new AdsPlugin(loadTime ?? DefaultLoadTime);
        JavaRuntime.Register(plugin.Define());
        return plugin;
    }

    /// <summary>The message that shows a house banner with <paramref name="text"/>, or hides it when null.</summary>
    public static string BannerData(string? text) =>
        JsonSerializer.Serialize(new Dictionary<string, string?> { ["banner"] = text is null ? "hide" : "show", ["text"] = text });

    public void Dispose()
    {
        if (Interlocked.Exchange(ref _disposed, 1) == 1) return;
        _work.CompleteAdding();
        _thread.Join();
        _work.Dispose();
    }

    private JavaClassDefinition Define() => new JavaClassDefinition(JavaClassName)
        .Static("setDelegateHandler", $"(L{Slashed(MessageInterface)};Landroid/app/Activity;)V", args => _messages = (JavaProxy?)args[0])
        .Static("setInternalContent", $"(L{Slashed(InternalContentInterface)};)V", args => _internalContent = (JavaProxy?)args[0])
        .Static("isContentReadyForEventWithName", $"({Text}{Text})Z", args => IsContentReady((string?)args[0] ?? string.Empty))
        .Static("presentStandardBannerWithParameters", $"({Text})V", _ => Post(() => Send(_internalContent, "shouldShowInternalContent", BannerData(NextText()))))
        .Static("dismissStandardBanner", "()V", _ => Post(() => Send(_internalContent, "shouldShowInternalContent", BannerData(null))))
        .Static("closeInternalContent", "()V", _ => Post(() =>
        {
            Send(_internalContent, "shouldShowInternalContent", BannerData(null));
            Send(_messages, "standardBannerCloseButtonClicked", string.Empty);
        }))
        .Static("isRewardedVideoReadyToShow", "()Z", _ => true)
        .Static("setAdStatus", $"({Text})V", args => Volatile.Write(ref _adStatus, (string?)args[0] ?? string.Empty))
        .Static("getAdStatus", $"(){Text}", _ => Volatile.Read(ref _adStatus));

    /// <summary>Content loaded once stays ready; the banner placement of a ready name is announced again.</summary>
    private object IsContentReady(string eventName)
    {
        if (_ready.ContainsKey(eventName))
        {
            Post(() => Send(_messages, "standardBannerIsReady", string.Empty));
            return true;
        }
        Post(() =>
        {
            Thread.Sleep(_loadTime);
            _ready[eventName] = true;
            Send(_messages, "contentIsReady", "house:" + eventName);
            Send(_messages, "standardBannerIsReady", string.Empty);
        });
        return false;
    }

    private string NextText() => HouseContent.Texts[(int)((uint)Interlocked.Increment(ref _shown) % (uint)HouseContent.Texts.Count)];

    private void Post(Action work)
    {
        try { _work.TryAdd(work); }
        catch (InvalidOperationException) { }
    }

    private void Work()
    {
        foreach (var work in _work.GetConsumingEnumerable())
        {
            try { work(); }
            catch (Exception ex) when (ex is not OutOfMemoryException) { Log.Exception(ex); }
        }
    }

    private static void Send(JavaProxy? channel, string name, string data) => channel?.Invoke("onMessage", name, data);

    private static string Slashed(string name) => name.Replace('.', '/');
}
