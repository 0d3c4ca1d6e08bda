using Pianola.Engine.Logging;
using Pianola.Engine.Platform;
using ZelConfigsParser;

namespace Pianola.App.Sdk;

/// <summary>
/// The app's settings in "sdk_settings.json" of the streaming-assets folder, which a maker may change
/// without a rebuild. A missing file or key gives the caller's default.
/// </summary>
public static class SdkSettings
{
    public const string FileName = "sdk_settings.json";

    /// <summary>The text under <paramref name="key"/>, or <paramref name="fallback"/>.</summary>
    public static string Text(string key, string fallback)
    {
        var file = Path.Combine(DataFolders.StreamingAssets, FileName);
        try
        {
            if (!File.Exists(file)) return fallback;
            return ConfigJson.Text(ConfigJson.Member(ConfigJson.Parse(File.ReadAllText(file)), key)) ?? fallback;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not read {FileName} ({ex.Message}); {key} is {fallback}.");
            return fallback;
        }
    }

    /// <summary>An http or https address under <paramref name="key"/>; anything else gives <paramref name="fallback"/>.</summary>
    public static string WebAddress(string key, string fallback)
    {
        var address = Text(key, fallback);
        if (Uri.TryCreate(address, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)) return address;
        Log.Warning($"{key} in {FileName} is not an http or https address; {fallback} is used.");
        return fallback;
    }
}
