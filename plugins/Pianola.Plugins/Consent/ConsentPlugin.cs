using Pianola.Engine.Bridge;

namespace Pianola.Plugins.Consent;

/// <summary>
/// The consent plug-in of the desktop. It keeps the user's answers in "consent.json" in the data folder,
/// offers the policy texts and the privacy, terms and EULA addresses (settings, our own pages by
/// default) and sends its messages from a thread of its own: "policyReady" once the app's handler is
/// set, "policyShown" when the app is asked to show the window, "policyAccepted" with the policy's name
/// once an answer is stored, "policyRevoked" with the policy's name once the answer is taken back,
/// "policyError" when either cannot be stored.
/// </summary>
public sealed class ConsentPlugin : IDisposable
{
    public const string JavaClassName = "com.quor.vanticgdpr.VanticGDPR";
    public const string HandlerInterface = "com.quor.vanticgdpr.JavaMessageHandler";
    public const string FileName = "consent.json";
    public const string PrivacyKey = "privacy_url";
    public const string TermsKey = "terms_url";
    public const string EulaKey = "eula_url";
    public const string DefaultPrivacy = "http://127.0.0.1:5087/admin/files/privacy.html";
    public const string DefaultTerms = "http://127.0.0.1:5087/admin/files/terms.html";
    public const string DefaultEula = "http://127.0.0.1:5087/admin/files/eula.html";
    public const string BaseText = "Pianola keeps your recordings and settings on this computer. It sends anonymous usage events and fetches its configuration from the maker's service. See the privacy policy for the details.";
    public const string RegisterText = "Pianola has no accounts: nothing is registered.";

    private readonly ConsentFile _file;
    private readonly MessageThread _messages = new("consent plug-in");
    private readonly string _privacy = PluginSettings.Text(PrivacyKey, DefaultPrivacy);
    private readonly string _terms = PluginSettings.Text(TermsKey, DefaultTerms);
    private readonly string _eula = PluginSettings.Text(EulaKey, DefaultEula);
    private JavaProxy? _handler;

    private ConsentPlugin(string path) => _file = new ConsentFile(path);

    public string FilePath => _file.Path;

    public static ConsentPlugin Register(string path)
    {
        var plugin = new ConsentPlugin(path);
        JavaRuntime.Register(plugin.Define());
        return plugin;
    }

    public void Dispose() => _messages.Dispose();

    private JavaClassDefinition Define() => new JavaClassDefinition(JavaClassName)
        .Static("setDelegateHandler", $"(L{HandlerInterface.Replace('.', '/')};)V", args =>
        {
            Volatile.Write(ref _handler, args[0] as JavaProxy);
            Send("policyReady", string.Empty);
        })
        .Static("showPolicyContent", "()V", _ => Send("policyShown", "base"))
        .Static("showRegisterPolicyContent", "()V", _ => Send("policyShown", "register"))
        .Static("acceptBasePolicy", "()V", _ => Accept(ConsentFile.BaseKey, "base"))
        .Static("acceptRegisterPolicy", "()V", _ => Accept(ConsentFile.RegisterKey, "register"))
        .Static("revokeBasePolicy", "()V", _ => Store(() => _file.Revoke(ConsentFile.BaseKey), "policyRevoked", "base"))
        .Static("getPrivacyUrl", "()Ljava/lang/String;", _ => _privacy)
        .Static("getEulaUrl", "()Ljava/lang/String;", _ => _eula)
        .Static("getTosUrl", "()Ljava/lang/String;", _ => _terms)
        .Static("getBaseText", "()Ljava/lang/String;", _ => BaseText)
        .Static("getRegisterText", "()Ljava/lang/String;", _ => RegisterText)
        .Static("isPolicyReady", "()Z", _ => Volatile.Read(ref _handler) is not null)
        .Static("isBasePolicyRequired", "()Z", _ => !_file.IsAccepted(ConsentFile.BaseKey))
        .Static("isRegisterPolicyRequired", "()Z", _ => false)
        .Static("isBasePolicyAccepted", "()Z", _ => _file.IsAccepted(ConsentFile.BaseKey))
        .Static("isRegisterPolicyAccepted", "()Z", _ => _file.IsAccepted(ConsentFile.RegisterKey));

    private void Accept(string key, string policy) => Store(() => _file.Accept(key, DateTime.UtcNow), "policyAccepted", policy);

    /// <summary>Changes the answers file and confirms with <paramref name="message"/>, or reports why the change could not be stored.</summary>
    private void Store(Action change, string message, string policy)
    {
        try
        {
            change();
            Send(message, policy);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Send("policyError", "the answer could not be stored: " + ex.Message);
        }
    }

    private void Send(string name, string data)
    {
        if (Volatile.Read(ref _handler) is not { } handler) return;
        _messages.Post(() =>
        {
            try { handler.Invoke("onMessage", name, data); }
            catch (JavaException) { /* the app's handler failing is the app's business */ }
        });
    }
}
