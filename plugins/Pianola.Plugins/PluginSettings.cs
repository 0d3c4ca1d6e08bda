/*
 * Looks up one text setting, reading and parsing the file again on each call, so an edit takes
 * effect at the next lookup.
 */
using System.Text.Json;
using Pianola.Engine.Platform;

namespace Pianola.Plugins;

/// <summary>The stand-ins' settings in the app's "sdk_settings.json"; a missing file or key gives the default.</summary>
internal static class PluginSettings
{
    public const string FileName = "sdk_settings.json";

    public static string Text(string key, string fallback)
    {
        try
        {
            var file = Path.Combine(DataFolders.StreamingAssets, FileName);
            if (!File.Exists(file)) return fallback;
            using var document = JsonDocument.Parse(File.ReadAllText(file));
            // The kind is checked first because TryGetProperty throws InvalidOperationException on
            // a root that is no object, which the catch below does not take. A number or an empty
            // text also gives the fallback.
            return document.RootElement.ValueKind == JsonValueKind.Object
                && document.RootElement.TryGetProperty(key, out var value)
                && value.ValueKind == JsonValueKind.String
                && value.GetString() is { Length: > 0 } text ? text : fallback;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException)
        {
            return fallback;
        }
    }
}
