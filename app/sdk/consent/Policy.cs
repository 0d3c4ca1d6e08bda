/*
 * Links the app to the consent plug-in in both directions. OnCreated lets one live copy through
 * ModuleStart.Begin, records it and activates the bridge; the static commands and queries then go
 * out through NativeBridge. Messages come back through onPolicyHandler, which picks an event by
 * the message's name and raises it for the listeners. The debug switch, instance, object name and
 * listeners sit in a ModuleState of the current engine context, so the static members all work on
 * that shared state.
 */
using Pianola.App.Sdk;
using Pianola.Engine.Context;
using Pianola.Engine.Objects;
using ZelLogging;

namespace GDPRController;

/// <summary>
/// The consent module over the native consent plug-in, which owns the policies, their texts, addresses
/// and the user's answers. The module forwards queries and commands and turns the plug-in's messages
/// into five events, raised on the plug-in's thread.
/// </summary>
public sealed class Policy : Component
{
    public const string DEFAULT_STORAGE_CONFIG = "default_storage_config";
    public const string PROVIDER = "zelkit_behaviour";
    public const string CONFIG = "config";
    public const string DEBUG_MODE = "debug_mode";
    /// <summary>
    /// Used twice: as the object's name and as the name under which EnableDebugMode looks up the
    /// debug switch. Changing it changes both.
    /// </summary>
    public const string GDPRCONTROLLER = "GDPRController";
    public const string HandlerName = "onPolicyHandler";

    public static readonly ZelLogger zelLogger = ZelLogger.GetInstance("GDPRController: ");

    public string text = string.Empty;
    public string valueKey = "?key=";
    public string valueLanguage = "&language=EN";

    /// <summary>
    /// Volatile because onPolicyHandler reads it on the plug-in's thread. Setting it affects only
    /// this class's lines; the bridge has its own flag, which EnableDebugMode updates.
    /// </summary>
    public static bool DebugMode
    {
        get => Volatile.Read(ref S.DebugMode);
        set => Volatile.Write(ref S.DebugMode, value);
    }

    public static Policy? Instance
    {
        get => Volatile.Read(ref S.Instance);
        private set => Volatile.Write(ref S.Instance, value);
    }

    /// <summary>
    /// Empty until OnCreated has run for the first copy, and not cleared when that copy is
    /// destroyed.
    /// </summary>
    public static string ObjectName => S.ObjectName;

    /// <summary>
    /// Nothing here remembers that the message came, so a listener added later is not told of it;
    /// IsReady asks the plug-in directly.
    /// </summary>
    public static event Action Ready
    {
        add => EventListeners.Add(ref S.Ready, value);
        remove => EventListeners.Remove(ref S.Ready, value);
    }

    public static event Action Shown
    {
        add => EventListeners.Add(ref S.Shown, value);
        remove => EventListeners.Remove(ref S.Shown, value);
    }

    public static event Action<string> Error
    {
        add => EventListeners.Add(ref S.Error, value);
        remove => EventListeners.Remove(ref S.Error, value);
    }

    public static event Action<string> Accepted
    {
        add => EventListeners.Add(ref S.Accepted, value);
        remove => EventListeners.Remove(ref S.Accepted, value);
    }

    public static event Action<string> Revoked
    {
        add => EventListeners.Add(ref S.Revoked, value);
        remove => EventListeners.Remove(ref S.Revoked, value);
    }

    protected override void OnCreated()
    {
        // An Instance that is null or already destroyed counts as not running, so a new copy can
        // take over. For a second live copy Begin returns false, and leaving here keeps Instance
        // as it was and avoids a second activation.
        if (!ModuleStart.Begin(this, Instance is { IsDestroyed: false }, GDPRCONTROLLER, EnableDebugMode)) return;
        Instance = this;
        S.ObjectName = Object.Name;
        // Comes last, because messages can arrive once the handler is registered, and listeners
        // then find Instance and ObjectName set.
        NativeBridge.Activate(S.ObjectName, HandlerName);
    }

    protected override void OnDestroyed()
    {
        // A rejected duplicate is destroyed as well; without this check its end would clear the
        // Instance of the copy still running.
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    /// <summary>Takes this module's debug switch from the stored remote configuration and hands it to the bridge.</summary>
    public static void EnableDebugMode()
    {
        // With no stored value the current setting stays. Despite the method's name, a stored
        // false switches debugging off.
        if (ModuleDebugSwitch.Read(GDPRCONTROLLER) is { } on) DebugMode = on;
        NativeBridge.SetDebugMode(DebugMode);
    }

    /// <summary>
    /// Returns no result; what came of it is heard through the events, when the plug-in sends a
    /// message.
    /// </summary>
    public static void ShowPolicyContent() => NativeBridge.ShowPolicyContent();

    public static void ShowRegisterPolicyContent() => NativeBridge.ShowRegisterPolicyContent();

    public static void AcceptBasePolicy() => NativeBridge.AcceptBasePolicy();

    public static void AcceptRegisterPolicy() => NativeBridge.AcceptRegisterPolicy();

    /// <summary>Withdraws the user's answer to the base policy; the plug-in confirms with "policyRevoked".</summary>
    public static void RevokeBasePolicy() => NativeBridge.RevokeBasePolicy();

    /// <summary>
    /// Empty when the Java call fails; TermsButton treats a blank address as missing and shows its
    /// notice.
    /// </summary>
    public static string GetPrivacyUrl() => NativeBridge.GetPrivacyUrl();

    public static string GetEulaUrl() => NativeBridge.GetEulaUrl();

    public static string GetTosUrl() => NativeBridge.GetTosUrl();

    public static string GetBaseText() => NativeBridge.GetBaseText();

    public static string GetRegisterText() => NativeBridge.GetRegisterText();

    public static bool IsReady() => NativeBridge.IsPolicyReady();

    /// <summary>
    /// A failed call gives false here and in IsBasePolicyAccepted alike, so two false answers do
    /// not prove that the user was asked.
    /// </summary>
    public static bool IsBasePolicyRequired() => NativeBridge.IsBasePolicyRequired();

    public static bool IsRegisterPolicyRequired() => NativeBridge.IsRegisterPolicyRequired();

    public static bool IsBasePolicyAccepted() => NativeBridge.IsBasePolicyAccepted();

    public static bool IsRegisterPolicyAccepted() => NativeBridge.IsRegisterPolicyAccepted();

    /// <summary>Every plug-in message comes in here, on the plug-in's thread; names are matched exactly.</summary>
    public static void onPolicyHandler(string eventName, string messageData)
    {
        var state = S;
        // A name that matches no case, such as "policyready" in lower case, is dropped without an
        // event or a log line.
        switch (eventName)
        {
            case "policyReady":
                if (DebugMode) zelLogger.Log("Policy ready event handled");
                // Ready and Shown take no argument, so any messageData sent with them is not
                // passed on.
                EventListeners.Raise(ref state.Ready, l => l());
                break;
            case "policyShown":
                if (DebugMode) zelLogger.Log("Policy shown event handled");
                EventListeners.Raise(ref state.Shown, l => l());
                break;
            case "policyError":
                if (DebugMode) zelLogger.Log("Policy error event handled: " + messageData);
                // Error, Accepted and Revoked hand messageData to the listeners as it came,
                // without interpreting it.
                EventListeners.Raise(ref state.Error, l => l(messageData));
                break;
            case "policyAccepted":
                if (DebugMode) zelLogger.Log("Policy accepted event handled: " + messageData);
                EventListeners.Raise(ref state.Accepted, l => l(messageData));
                break;
            case "policyRevoked":
                if (DebugMode) zelLogger.Log("Policy revoked event handled: " + messageData);
                EventListeners.Raise(ref state.Revoked, l => l(messageData));
                break;
        }
    }

    private static ModuleState S => EngineContext.Current.Get<ModuleState>();

    /// <summary>
    /// The members are fields, not properties, because Volatile and EventListeners take them by
    /// reference.
    /// </summary>
    private sealed class ModuleState
    {
        public bool DebugMode;
        public Policy? Instance;
        public string ObjectName = string.Empty;

        // Each starts with a listener that does nothing, so raising one never asks whether anyone listens.
        public Action? Ready = static () => { };
        public Action? Shown = static () => { };
        public Action<string>? Error = static _ => { };
        public Action<string>? Accepted = static _ => { };
        public Action<string>? Revoked = static _ => { };
    }
}
