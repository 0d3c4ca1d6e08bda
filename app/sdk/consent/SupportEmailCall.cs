using System.Net;
using System.Net.Mail;
using Pianola.App.Sdk;
using Pianola.Engine.Logging;
using Pianola.Engine.Platform;

namespace GDPRController;

/// <summary>Opens an e-mail to the maker's support address (the "support_email" setting) with the subject "Support".</summary>
public sealed class SupportEmailCall : Pianola.Engine.Objects.Component
{
    public const string SettingKey = "support_email";
    public const string DefaultAddress = "support@pianola.example";

    public void SendEmail() => SystemUrlHandler.Open(Link(Address()));

    /// <summary>The mail link for <paramref name="address"/>, subject "Support" and an empty body.</summary>
    public static string Link(string address) =>
        "mailto:" + address + "?subject=" + MyEscapeURL("Support") + "&body=" + MyEscapeURL(string.Empty);

    /// <summary>Form-encodes <paramref name="text"/> and writes its spaces as "%20", as mail programs expect.</summary>
    public static string MyEscapeURL(string text) => WebUtility.UrlEncode(text).Replace("+", "%20", StringComparison.Ordinal);

    /// <summary>
    /// The setting, when it is one plain address: anything that could add headers or recipients to the
    /// link ("?", "&amp;", "%", blanks) falls back to the default.
    /// </summary>
    public static string Address()
    {
        var setting = SdkSettings.Text(SettingKey, DefaultAddress);
        if (setting.IndexOfAny(['?', '&', '%', '#', ',', ';', '<', '>', '"']) < 0 && !setting.Any(char.IsWhiteSpace)
            && MailAddress.TryCreate(setting, out var parsed) && parsed.Address == setting) return setting;
        Log.Warning($"{SettingKey} in {SdkSettings.FileName} is not a plain e-mail address; {DefaultAddress} is used.");
        return DefaultAddress;
    }
}
