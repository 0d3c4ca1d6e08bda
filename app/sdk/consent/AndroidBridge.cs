/*
 * Carries the consent module's commands and queries to static Java methods and brings the
 * plug-in's messages back. Commands and queries each pass a Java method name and a log sentence to
 * Command, Text or Flag, which make the call inside Try and then write the debug line. Try creates
 * the Java class object on first use and keeps it in the engine context's state for later calls.
 * Activate registers a JavaMessageHandler, whose onMessage feeds Policy.onPolicyHandler, so it has
 * to run before messages can arrive that way.
 */
using Pianola.Engine.Bridge;
using Pianola.Engine.Context;

namespace GDPRController;

/// <summary>
/// The consent plug-in's Java class, called through the bridge host. A failing call never reaches the
/// caller: it goes to the module's exception log and a query yields false or empty text.
/// </summary>
public sealed class AndroidBridge : INativeBridge
{
    /// <summary>
    /// These names must match the Java side letter for letter. A wrong one still compiles and fails
    /// only when called, inside Try, where it shows as a logged exception and a false or empty
    /// answer.
    /// </summary>
    public const string JAVA_CLASS = "com.quor.vanticgdpr.VanticGDPR";
    public const string JAVA_MESSAGE_HANDLER = "com.quor.vanticgdpr.JavaMessageHandler";
    public const string ACTIVATE = "setDelegateHandler";
    public const string SHOW_POLICY_CONTENT = "showPolicyContent";
    public const string SHOW_REGISTER_POLICY_CONTENT = "showRegisterPolicyContent";
    public const string ACCEPT_BASE_POLICY = "acceptBasePolicy";
    public const string ACCEPT_REGISTER_POLICY = "acceptRegisterPolicy";
    public const string REVOKE_BASE_POLICY = "revokeBasePolicy";
    public const string GET_PRIVACY_URL = "getPrivacyUrl";
    public const string GET_EULA_URL = "getEulaUrl";
    public const string GET_TOS_URL = "getTosUrl";
    public const string GET_BASE_TEXT = "getBaseText";
    public const string GET_REGISTER_TEXT = "getRegisterText";
    public const string IS_POLICY_READY = "isPolicyReady";
    public const string IS_BASE_POLICY_ACCEPTED = "isBasePolicyAccepted";
    public const string IS_REGISTER_POLICY_ACCEPTED = "isRegisterPolicyAccepted";
    public const string IS_BASE_POLICY_REQUIRED = "isBasePolicyRequired";
    public const string IS_REGISTER_POLICY_REQUIRED = "isRegisterPolicyRequired";

    private const string Prefix = "Call Android. ";
    /// <summary>
    /// A JNI method descriptor: one object argument, its class written with slashes, and V for a
    /// void result. It spells the same class as JAVA_MESSAGE_HANDLER, so the two change together.
    /// </summary>
    private const string HandlerSignature = "(Lcom/quor/vanticgdpr/JavaMessageHandler;)V";

    public bool DebugMode { get; set; }

    /// <summary>
    /// Holds the class object for JAVA_CLASS, null until the first call; volatile access lets one
    /// thread see what another has stored.
    /// </summary>
    private static JavaClass? playerActivityContext
    {
        get => Volatile.Read(ref S.playerActivityContext);
        set => Volatile.Write(ref S.playerActivityContext, value);
    }

    public void Activate(string objectName, string handlerName)
    {
        // Java receives a handler object, while the two names go only into the debug line. The
        // handler is built inside the lambda, so a failure in its constructor is caught by Try
        // too.
        Try(java => JavaClass.InvokeStatic(java.GetStaticMethod(ACTIVATE, HandlerSignature), new JavaMessageHandler()));
        Debug(BridgeCallLines.Activate(Prefix, objectName, handlerName));
    }

    public void ShowPolicyContent() => Command(SHOW_POLICY_CONTENT, BridgeCallLines.ShowPolicyContent);

    public void ShowRegisterPolicyContent() => Command(SHOW_REGISTER_POLICY_CONTENT, BridgeCallLines.ShowRegisterPolicyContent);

    public void AcceptBasePolicy() => Command(ACCEPT_BASE_POLICY, BridgeCallLines.AcceptBasePolicy);

    public void AcceptRegisterPolicy() => Command(ACCEPT_REGISTER_POLICY, BridgeCallLines.AcceptRegisterPolicy);

    public void RevokeBasePolicy() => Command(REVOKE_BASE_POLICY, BridgeCallLines.RevokeBasePolicy);

    public string GetPrivacyUrl() => Text(GET_PRIVACY_URL, BridgeCallLines.GetPrivacyUrl);

    public string GetEulaUrl() => Text(GET_EULA_URL, BridgeCallLines.GetEulaUrl);

    public string GetTosUrl() => Text(GET_TOS_URL, BridgeCallLines.GetTosUrl);

    public string GetBaseText() => Text(GET_BASE_TEXT, BridgeCallLines.GetBaseText);

    public string GetRegisterText() => Text(GET_REGISTER_TEXT, BridgeCallLines.GetRegisterText);

    public bool IsPolicyReady() => Flag(IS_POLICY_READY, BridgeCallLines.IsPolicyReady);

    public bool IsBasePolicyRequired() => Flag(IS_BASE_POLICY_REQUIRED, BridgeCallLines.IsBasePolicyRequired);

    public bool IsRegisterPolicyRequired() => Flag(IS_REGISTER_POLICY_REQUIRED, BridgeCallLines.IsRegisterPolicyRequired);

    public bool IsBasePolicyAccepted() => Flag(IS_BASE_POLICY_ACCEPTED, BridgeCallLines.IsBasePolicyAccepted);

    public bool IsRegisterPolicyAccepted() => Flag(IS_REGISTER_POLICY_ACCEPTED, BridgeCallLines.IsRegisterPolicyAccepted);

    private void Command(string method, string line)
    {
        // Try swallows a failure, so the debug line below says that the call was made, not that it
        // succeeded.
        Try(java => java.CallStatic(method));
        Debug(Prefix + line);
    }

    private string Text(string method, string line)
    {
        // Stays empty when the call throws, because the lambda then never assigns it; a null from
        // Java becomes empty as well.
        var result = string.Empty;
        Try(java => result = java.CallStatic<string>(method) ?? string.Empty);
        Debug(Prefix + line + result);
        return result;
    }

    private bool Flag(string method, string line)
    {
        // False is both a genuine answer and the result of a failed call; only the exception log
        // tells them apart.
        var result = false;
        Try(java => result = java.CallStatic<bool>(method));
        Debug(Prefix + line + BridgeCallLines.Flag(result));
        return result;
    }

    private static void Try(Action<JavaClass> call)
    {
        try
        {
            // If the constructor throws, nothing is stored and the next call tries again.
            var java = playerActivityContext ??= new JavaClass(JAVA_CLASS);
            call(java);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            Policy.zelLogger.LogException(ex);
        }
    }

    private void Debug(string line)
    {
        if (DebugMode) Policy.zelLogger.Log(line);
    }

    /// <summary>Receives the plug-in's messages on the plug-in's thread and hands them on unchanged.</summary>
    public sealed class JavaMessageHandler() : JavaProxy(JAVA_MESSAGE_HANDLER)
    {
        /// <summary>
        /// Nulls become empty text, so Policy's event listeners get a string in either case.
        /// </summary>
        public void onMessage(string? messageName, string? messageData) => Policy.onPolicyHandler(messageName ?? string.Empty, messageData ?? string.Empty);
    }

    private static ModuleState S => EngineContext.Current.Get<ModuleState>();

    private sealed class ModuleState
    {
        public JavaClass? playerActivityContext;
    }
}
