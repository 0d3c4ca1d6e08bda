using Pianola.Engine.Logging;
using Pianola.Engine.Platform;
using ZelConfigsParser;

namespace WorldTime;

/// <summary>
/// Where the world clock is asked: the "world_clock_url" of the app's settings in the streaming-assets
/// folder, so a maker can point it elsewhere without a rebuild; our own service on loopback otherwise.
/// </summary>
public static class WorldClockAddress
{
    public const string SettingsFileName = "sdk_settings.json";

    public const string SettingKey = "world_clock_url";

    public const string Default = "http://127.0.0.1:5087/api/json/est/now";

    public static string Read()
    {
        var file = Path.Combine(DataFolders.StreamingAssets, SettingsFileName);
        string text;
        try
        {
            if (!File.Exists(file)) return Default;
            text = File.ReadAllText(file);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not read {SettingsFileName} ({ex.Message}); the world clock is asked at {Default}.");
            return Default;
        }
        var address = ConfigJson.Text(ConfigJson.Member(ConfigJson.Parse(text), SettingKey));
        if (address is null) return Default;
        if (Uri.TryCreate(address, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)) return address;
        Log.Warning($"{SettingKey} in {SettingsFileName} is not an http or https address; the world clock is asked at {Default}.");
        return Default;
    }
}
