using Pianola.Engine.Bridge;
using Pianola.Engine.Context;

namespace ZelManager;

/// <summary>
/// The ad plug-in's Java class, called through the bridge host. The class is bound by whichever call
/// comes first and bound again by the next call after a failed binding. Nothing a call does on the Java
/// side reaches the caller: failures go to the module's exception log and queries give false or empty text.
/// </summary>
public sealed class AndroidBridge : INativeBridge
{
    public const string JAVA_CLASS = "com.quor.vanticzelmanager.VanticZelManager";
    public const string MESSAGE_INTERFACE = "com.quor.vanticzelmanager.JavaMessageHandler";
    public const string INTERNAL_CONTENT_INTERFACE = "com.quor.vanticzelmanager.VanticInternalContentProtocol";
    public const string ACTIVATE = "setDelegateHandler";
    public const string SET_INTERNAL_CONTENT = "setInternalContent";
    public const string IS_REWARD_VIDEO_READY_TO_SHOW = "isRewardedVideoReadyToShow";
    public const string SET_AD_STATUS = "setAdStatus";
    public const string GET_AD_STATUS = "getAdStatus";
    public const string PRESENT_STANDART_BANNER_WITH_PARAMETERS = "presentStandardBannerWithParameters";
    public const string DISMISS_STANDART_BANNER = "dismissStandardBanner";
    public const string IS_CONTENT_READY_FOR_EVENT_WITH_NAME = "isContentReadyForEventWithName";
    public const string CLOSE_INTERNAL_CONTENT = "closeInternalContent";

    private const string Prefix = "Call Android. ";

    private JavaObject? _currentActivity;

    public bool DebugMode { get; set; }

    /// <summary>The binding of the plug-in's class, shared by the run's Android bridges; null until a call bound it.</summary>
    private static JavaClass? playerActivityContext
    {
        get => Volatile.Read(ref S.playerActivityContext);
        set => Volatile.Write(ref S.playerActivityContext, value);
    }

    public void Activate(string objectName, string handlerName)
    {
        Call(java =>
        {
            _currentActivity = JavaRuntime.CurrentActivity;
            java.CallStatic(ACTIVATE, new JavaMessageHandler(), _currentActivity);
        });
        Debug(AdCallLines.Activate(Prefix, objectName, handlerName));
    }

    public void SetInternalContent(string objectName, string handlerName)
    {
        Call(java => java.CallStatic(SET_INTERNAL_CONTENT, new VanticInternalContentProtocol()));
        Debug(AdCallLines.SetInternalContent(Prefix, objectName, handlerName));
    }

    public void PresentStandardBannerWithParameters(string bannerParameters)
    {
        Call(java => java.CallStatic(PRESENT_STANDART_BANNER_WITH_PARAMETERS, bannerParameters));
        Debug(AdCallLines.Present(Prefix, bannerParameters));
    }

    public bool IsContentReadyForEventWithName(string eventName, string eventParameters)
    {
        var ready = Query(java => java.CallStatic<bool>(IS_CONTENT_READY_FOR_EVENT_WITH_NAME, eventName, eventParameters), false);
        Debug(AdCallLines.ContentReady(Prefix, eventName, eventParameters));
        return ready;
    }

    public void DismissStandardBanner()
    {
        Call(java => java.CallStatic(DISMISS_STANDART_BANNER));
        Debug(AdCallLines.Dismiss(Prefix));
    }

    public bool IsRewardedVideoReadyToShow()
    {
        var ready = Query(java => java.CallStatic<bool>(IS_REWARD_VIDEO_READY_TO_SHOW), false);
        Debug(AdCallLines.RewardedReady(Prefix, ready));
        return ready;
    }

    public void SetAdStatus(string activityValue)
    {
        Call(java => java.CallStatic(SET_AD_STATUS, activityValue));
        Debug(AdCallLines.SetAdStatus(Prefix, activityValue));
    }

    public string GetAdStatus()
    {
        var status = Query(java => java.CallStatic<string>(GET_AD_STATUS) ?? string.Empty, string.Empty);
        Debug(AdCallLines.GetAdStatus(Prefix));
        return status;
    }

    public void CloseInternalContent()
    {
        Call(java => java.CallStatic(CLOSE_INTERNAL_CONTENT));
        Debug(AdCallLines.CloseInternalContent(Prefix));
    }

    private static void Call(Action<JavaClass> call) => Query(java => { call(java); return true; }, false);

    private static T Query<T>(Func<JavaClass, T> call, T failed)
    {
        try
        {
            var java = playerActivityContext ??= new JavaClass(JAVA_CLASS);
            return call(java);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            Manager.zelLogger.LogException(ex);
            return failed;
        }
    }

    private void Debug(string line)
    {
        if (DebugMode) Manager.zelLogger.Log(line);
    }

    private static ModuleState S => EngineContext.Current.Get<ModuleState>();

    private sealed class ModuleState
    {
        public JavaClass? playerActivityContext;
    }

    /// <summary>The plug-in's message channel: each message goes, unchanged and on the plug-in's thread, to the manager.</summary>
    public sealed class JavaMessageHandler() : JavaProxy(MESSAGE_INTERFACE)
    {
        public void onMessage(string messageName, string messageData) => Manager.onManagerHandler(messageName, messageData);
    }

    /// <summary>The plug-in's channel for its own house content; handled exactly as the main channel.</summary>
    public sealed class VanticInternalContentProtocol() : JavaProxy(INTERNAL_CONTENT_INTERFACE)
    {
        public void onMessage(string messageName, string messageData) => Manager.onManagerHandler(messageName, messageData);
    }
}
