using VuziDoz.Extensions;
using VuziDoz.Notifications;

namespace ZelNetworkReachability;

/// <summary>Shows the no-internet notice when its button is clicked on a machine without a network; the button's own handling goes on.</summary>
public sealed class ButtonInternetCheck : AbstractButtonView
{
    protected override void OnButtonClicked()
    {
        if (!InternetChecker.IsInternetEnabled) Notification.RaiseShowNotification(NotificationType.NoInternet);
    }
}
