/*
 * Forwards the internet-check calls to static methods of a Java class and brings the plug-in's
 * messages back to Internet. Each public method passes its call to Call, which binds the class on
 * first use and catches failures, then writes a line through Debug if DebugMode is on. Activate
 * registers the JavaMessageHandler through which messages return. The bound class is shared by the
 * bridges of one engine context.
 */
using Pianola.Engine.Bridge;
using Pianola.Engine.Context;

namespace ZelNetworkReachability;

/// <summary>
/// The internet-check plug-in's Java class, called through the bridge host. A failing call never reaches
/// the caller: it goes to the module's exception log, and the next call binds the class again.
/// </summary>
public sealed class AndroidBridge : INativeBridge
{
    public const string JAVA_CLASS = "com.quor.vanticiternetcheck.VanticInternetCheck";
    public const string JAVA_MESSAGE_HANDLER = "com.quor.vanticiternetcheck.JavaMessageHandler";
    public const string ACTIVATE = "setDelegateHandler";
    public const string CHECK_INTERNET_ACCESS = "checkInternetAccess";
    public const string START_INTERNET_CHECKING = "startInternetChecking";
    public const string STOP_INTERNET_CHECKING = "stopInternetChecking";

    private const string Prefix = "Call Android. ";
    /// <summary>
    /// JNI form of a method that takes a JavaMessageHandler and returns void; the class name must
    /// match JAVA_MESSAGE_HANDLER, with slashes for dots.
    /// </summary>
    private const string HandlerSignature = "(Lcom/quor/vanticiternetcheck/JavaMessageHandler;)V";

    public bool DebugMode { get; set; }

    private static JavaClass? playerActivityContext
    {
        get => Volatile.Read(ref S.playerActivityContext);
        set => Volatile.Write(ref S.playerActivityContext, value);
    }

    public void Activate(string objectName, string handlerName)
    {
        // The method is looked up by its exact signature. Messages return through the proxy passed
        // here; the two names go only into the debug line.
        Call(java => JavaClass.InvokeStatic(java.GetStaticMethod(ACTIVATE, HandlerSignature), new JavaMessageHandler()));
        Debug(BridgeCallLines.Activate(Prefix, objectName, handlerName));
    }

    public void CheckInternetAccess()
    {
        Call(java => java.CallStatic(CHECK_INTERNET_ACCESS));
        Debug(BridgeCallLines.Check(Prefix));
    }

    public void CheckInternetAccess(string url)
    {
        Call(java => java.CallStatic(CHECK_INTERNET_ACCESS, url));
        Debug(BridgeCallLines.Check(Prefix, url));
    }

    public void StartInternetChecking(string url, int timeInterval)
    {
        Call(java => java.CallStatic(START_INTERNET_CHECKING, url, timeInterval));
        Debug(BridgeCallLines.Start(Prefix, url, timeInterval));
    }

    public void StopInternetChecking()
    {
        Call(java => java.CallStatic(STOP_INTERNET_CHECKING));
        Debug(BridgeCallLines.Stop(Prefix));
    }

    private static void Call(Action<JavaClass> call)
    {
        try
        {
            // If binding throws, nothing is stored and the next call tries again; if only the call
            // itself throws, the bound class is kept.
            var java = playerActivityContext ??= new JavaClass(JAVA_CLASS);
            call(java);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            Internet.zelLogger.LogException(ex);
        }
    }

    private void Debug(string line)
    {
        // Call returns normally after a caught failure too, so a line here shows that a call was
        // attempted, not that it succeeded.
        if (DebugMode) Internet.zelLogger.Log(line);
    }

    /// <summary>Receives the plug-in's messages on the plug-in's thread and hands them on unchanged.</summary>
    public sealed class JavaMessageHandler() : JavaProxy(JAVA_MESSAGE_HANDLER)
    {
        /// <summary>
        /// Nulls from Java become empty strings, so the handler gets non-null arguments.
        /// </summary>
        public void onMessage(string? messageName, string? messageData) =>
            Internet.onZelNetworkReachabilityHandler(messageName ?? string.Empty, messageData ?? string.Empty);
    }

    private static ModuleState S => EngineContext.Current.Get<ModuleState>();

    private sealed class ModuleState
    {
        public JavaClass? playerActivityContext;
    }
}
