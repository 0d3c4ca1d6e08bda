using System.Text.Json;
using System.Text.Unicode;

namespace Pianola.ConfigService;

/// <summary>
/// Reads a configuration request body, which comes from outside: an object with "mode" ("live" or
/// "test"), "uid" (the install identifier, a GUID) and "configs" (a non-empty array of objects, each
/// naming a "provider"; further keys of those objects are the app's own and are ignored).
/// </summary>
internal static class ConfigRequestParser
{
    private static readonly JsonDocumentOptions Strict = new()
    {
        MaxDepth = 16,
        AllowDuplicateProperties = false,
    };

    /// <exception cref="RequestRejection">The body is not such an object (status 400).</exception>
    public static ConfigRequest Parse(ReadOnlyMemory<byte> body)
    {
        // Checked whole: the JSON reader leaves the bytes of strings it is not asked for unchecked.
        if (!Utf8.IsValid(body.Span))
        {
            throw Bad("The body is not UTF-8 text.");
        }
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(body, Strict);
        }
        catch (JsonException e)
        {
            throw Bad($"The body is not valid JSON: {e.Message}");
        }
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                throw Bad("The body must be a JSON object.");
            }
            var mode = RequiredText(root, "mode");
            if (mode is not ("live" or "test"))
            {
                throw Bad("'mode' must be 'live' or 'test'.");
            }
            if (!Guid.TryParseExact(RequiredText(root, "uid"), "D", out _))
            {
                throw Bad("'uid' must be a GUID in its 36-character form.");
            }
            return new ConfigRequest(mode, Providers(root));
        }
    }

    private static List<string> Providers(JsonElement root)
    {
        if (!root.TryGetProperty("configs", out var configs) || configs.ValueKind != JsonValueKind.Array)
        {
            throw Bad("'configs' must be an array of provider objects.");
        }
        var providers = new List<string>();
        foreach (var entry in configs.EnumerateArray())
        {
            if (entry.ValueKind != JsonValueKind.Object)
            {
                throw Bad("Every element of 'configs' must be an object.");
            }
            var provider = RequiredText(entry, "provider");
            if (!providers.Contains(provider, StringComparer.Ordinal))
            {
                providers.Add(provider);
            }
        }
        if (providers.Count == 0)
        {
            throw Bad("'configs' names no provider.");
        }
        return providers;
    }

    private static string RequiredText(JsonElement owner, string key)
    {
        if (!owner.TryGetProperty(key, out var value) || value.ValueKind != JsonValueKind.String)
        {
            throw Bad($"'{key}' must be a text.");
        }
        var text = value.GetString()!;
        if (text.Length == 0)
        {
            throw Bad($"'{key}' must not be empty.");
        }
        return text;
    }

    private static RequestRejection Bad(string message) => new(StatusCodes.Status400BadRequest, message);
}
