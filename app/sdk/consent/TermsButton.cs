using CustomCode;
using Pianola.Engine.Platform;
using VuziDoz.Extensions;
using VuziDoz.Notifications;
using ZelNetworkReachability;

namespace GDPRController;

/// <summary>
/// A policy-link button: opens the page whose address the consent plug-in gives, in the system browser.
/// Offline, before the start-up has finished, or without an address that may be opened, it shows the
/// no-internet notice instead.
/// </summary>
public sealed class TermsButton : AbstractButtonView
{
    public Terms term;

    protected override void OnCreated()
    {
        base.OnCreated();
        if (GetComponent<ButtonInternetCheck>() is null) AddComponent<ButtonInternetCheck>();
    }

    protected override void OnButtonClicked()
    {
        // Offline, the button's internet check shows the notice; a page that cannot load is not opened.
        if (!InternetChecker.IsInternetEnabled) return;
        if (QuorResourcesManager.isInit)
        {
            var url = term switch
            {
                Terms.TermsOfUse => Policy.GetTosUrl(),
                Terms.PrivacyPolicy => Policy.GetPrivacyUrl(),
                _ => string.Empty,
            };
            // Whatever the plug-in returned, only web pages and mail links reach the system; a refused
            // address is reported like a missing one.
            if (!string.IsNullOrWhiteSpace(url) && SystemUrlHandler.Open(url)) return;
        }
        Notification.RaiseShowNotification(NotificationType.NoInternet);
    }
}
