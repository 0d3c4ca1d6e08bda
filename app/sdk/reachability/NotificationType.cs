namespace VuziDoz.Notifications;

/// <summary>The kinds of app-wide notice.</summary>
public enum NotificationType
{
    NoInternet = 0,
}
