using Pianola.App.Sdk;

namespace ZelNetworkReachability;

/// <summary>The service's connection-check page: the "check_connection_url" setting, our own service on loopback otherwise.</summary>
public static class CheckPageAddress
{
    public const string SettingKey = "check_connection_url";
    public const string Default = "http://127.0.0.1:5087/admin/files/check_connection.html";

    public static string Read() => SdkSettings.WebAddress(SettingKey, Default);
}
