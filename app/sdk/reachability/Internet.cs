using Pianola.App.Sdk;
using Pianola.Engine.Context;
using Pianola.Engine.Objects;
using ZelLogging;

namespace ZelNetworkReachability;

/// <summary>
/// The reachability module over the native internet-check plug-in: one-shot and periodic checks, and the
/// plug-in's three messages turned into module events. The messages arrive on the plug-in's thread and
/// the events are raised there; a listener that touches scene objects hands its work to the main loop.
/// </summary>
public sealed class Internet : Component
{
    public const string DEFAULT_STORAGE_CONFIG = "default_storage_config";
    public const string PROVIDER = "zelkit_behaviour";
    public const string CONFIG = "config";
    public const string DEBUG_MODE = "debug_mode";
    public const string ZELNETWORKREACHABILITY = "ZelNetworkReachability";
    public const string HandlerName = "onInternetHandler";

    public static readonly ZelLogger zelLogger = ZelLogger.GetInstance("ZelNetworkReachability: ");

    public static bool DebugMode
    {
        get => Volatile.Read(ref S.DebugMode);
        set => Volatile.Write(ref S.DebugMode, value);
    }

    public static Internet? Instance
    {
        get => Volatile.Read(ref S.Instance);
        private set => Volatile.Write(ref S.Instance, value);
    }

    public static string ObjectName => S.ObjectName;

    public static event Action ConnectionSucceeded
    {
        add => EventListeners.Add(ref S.ConnectionSucceeded, value);
        remove => EventListeners.Remove(ref S.ConnectionSucceeded, value);
    }

    public static event Action<string> ConnectionNotEstablished
    {
        add => EventListeners.Add(ref S.ConnectionNotEstablished, value);
        remove => EventListeners.Remove(ref S.ConnectionNotEstablished, value);
    }

    public static event Action<string> ConnectionStateChanged
    {
        add => EventListeners.Add(ref S.ConnectionStateChanged, value);
        remove => EventListeners.Remove(ref S.ConnectionStateChanged, value);
    }

    protected override void OnCreated()
    {
        if (!ModuleStart.Begin(this, Instance is { IsDestroyed: false }, ZELNETWORKREACHABILITY, EnableDebugMode)) return;
        Instance = this;
        S.ObjectName = Object.Name;
        NativeBridge.Activate(S.ObjectName, HandlerName);
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    /// <summary>Takes this module's debug switch from the stored remote configuration and hands it to the bridge.</summary>
    public static void EnableDebugMode()
    {
        if (ModuleDebugSwitch.Read(ZELNETWORKREACHABILITY) is { } on) DebugMode = on;
        NativeBridge.SetDebugMode(DebugMode);
    }

    public static void CheckInternetAccess() => NativeBridge.CheckInternetAccess();

    public static void CheckInternetAccess(string url) => NativeBridge.CheckInternetAccess(url);

    public static void StartInternetChecking(string url, int timeInterval) => NativeBridge.StartInternetChecking(url, timeInterval);

    public static void StopInternetChecking() => NativeBridge.StopInternetChecking();

    /// <summary>Every plug-in message comes in here, on the plug-in's thread; names are matched exactly.</summary>
    public static void onZelNetworkReachabilityHandler(string eventName, string messageData)
    {
        var state = S;
        switch (eventName)
        {
            case "connectionSucceeded":
                if (DebugMode) zelLogger.Log("Ready to connect event successfully processed");
                EventListeners.Raise(ref state.ConnectionSucceeded, l => l());
                break;
            case "connectionNotEstablished":
                if (DebugMode) zelLogger.Log("Not ready to connect event successfully processed: " + messageData);
                EventListeners.Raise(ref state.ConnectionNotEstablished, l => l(messageData));
                break;
            case "connectionStateChanged":
                if (DebugMode) zelLogger.Log("The state of the Internet connection has changed to: " + messageData);
                EventListeners.Raise(ref state.ConnectionStateChanged, l => l(messageData));
                break;
        }
    }

    private static ModuleState S => EngineContext.Current.Get<ModuleState>();

    private sealed class ModuleState
    {
        public bool DebugMode;
        public Internet? Instance;
        public string ObjectName = string.Empty;

        // Each starts with a listener that does nothing, so raising one never asks whether anyone listens.
        public Action? ConnectionSucceeded = static () => { };
        public Action<string>? ConnectionNotEstablished = static _ => { };
        public Action<string>? ConnectionStateChanged = static _ => { };
    }
}
