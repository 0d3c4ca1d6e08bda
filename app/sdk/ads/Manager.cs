using AnalyticsManager;
using Pianola.App.Sdk;
using Pianola.Engine.Context;
using Pianola.Engine.Objects;
using ZelLogging;

namespace ZelManager;

/// <summary>
/// The app's side of the ad plug-in: forwards queries and commands, turns the plug-in's messages into
/// module events, and keeps the one standard banner request. The plug-in decides what content exists
/// and when it is ready; the app shows the banner by logging its event name once content is ready.
/// </summary>
public sealed partial class Manager : Component
{
    public const string DEFAULT_STORAGE_CONFIG = "default_storage_config";
    public const string PROVIDER = "zelkit_behaviour";
    public const string CONFIG = "config";
    public const string DEBUG_MODE = "debug_mode";
    public const string ZELMANAGER = "ZelManager";

    /// <summary>The name under which the second channel, the plug-in's house content, is described in the log.</summary>
    public const string INTERNAL_CONTENT_NAME = "ZelManagerInternalFS";

    public const string HANDLER_NAME = "onManagerHandler";

    internal static readonly ZelLogger zelLogger = ZelLogger.GetInstance("ZelManager: ");

    /// <summary>Gates the message lines; follows the remote configuration's switch for this module.</summary>
    public static bool DebugMode
    {
        get => Volatile.Read(ref S.DebugMode);
        set => Volatile.Write(ref S.DebugMode, value);
    }

    public static Manager? Instance
    {
        get => Volatile.Read(ref S.Instance);
        private set => Volatile.Write(ref S.Instance, value);
    }

    public static string ObjectName => S.ObjectName;

    protected override void OnCreated()
    {
        if (!ModuleStart.Begin(this, Instance is not null, ZELMANAGER, EnableDebugMode)) return;
        Instance = this;
        S.ObjectName = Object.Name;
        NativeBridge.Activate(S.ObjectName, HANDLER_NAME);
        NativeBridge.SetInternalContent(INTERNAL_CONTENT_NAME, HANDLER_NAME);
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    /// <summary>Takes this module's debug switch from the stored remote configuration and hands it to the bridge.</summary>
    public static void EnableDebugMode()
    {
        if (ModuleDebugSwitch.Read(ZELMANAGER) is { } on) DebugMode = on;
        NativeBridge.SetDebugMode(DebugMode);
    }

    public static void PresentStandardBannerWithParameters(string bannerParameters) => NativeBridge.PresentStandardBannerWithParameters(bannerParameters);

    public static bool IsContentReadyForEventWithName(string eventName, string eventParameters) =>
        NativeBridge.IsContentReadyForEventWithName(eventName, eventParameters);

    public static bool IsRewardedVideoReadyToShow() => NativeBridge.IsRewardedVideoReadyToShow();

    public static void SetAdStatus(string activityValue) => NativeBridge.SetAdStatus(activityValue);

    public static string GetAdStatus() => NativeBridge.GetAdStatus();

    public static void CloseInternalContent() => NativeBridge.CloseInternalContent();

    private static ModuleState S => EngineContext.Current.Get<ModuleState>();
}
