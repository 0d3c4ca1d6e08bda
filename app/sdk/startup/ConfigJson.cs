using System.Text.Json;
using System.Text.Json.Nodes;

namespace ZelConfigsParser;

/// <summary>
/// Reading the configuration texts, which come from files and a web service and so may be anything:
/// broken, truncated, deeply nested or with repeated keys. Every failure reads as "nothing there".
/// </summary>
public static class ConfigJson
{
    private static readonly JsonDocumentOptions Reading = new()
    {
        MaxDepth = 64,
        // A repeated key would otherwise surface later, as an exception from whoever reads the object.
        AllowDuplicateProperties = false,
    };

    /// <summary>The text as JSON, or null when it is not JSON at all.</summary>
    public static JsonNode? Parse(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        try
        {
            return JsonNode.Parse(text, documentOptions: Reading);
        }
        catch (JsonException)
        {
            return null;
        }
        catch (InvalidOperationException)
        {
            // A member name that escapes half of a surrogate pair.
            return null;
        }
    }

    /// <summary>The text as a JSON object, or null when it is anything else.</summary>
    public static JsonObject? ParseObject(string? text) => Parse(text) as JsonObject;

    /// <summary>The member <paramref name="key"/> of <paramref name="node"/> when it is an object; null otherwise.</summary>
    public static JsonNode? Member(JsonNode? node, string key) =>
        node is JsonObject obj && obj.TryGetPropertyValue(key, out var value) ? value : null;

    /// <summary>The node at a path of member names, or null where any step is missing.</summary>
    public static JsonNode? At(JsonNode? node, params ReadOnlySpan<string> path)
    {
        foreach (var key in path) node = Member(node, key);
        return node;
    }

    /// <summary>The node's text when it is a JSON string, else null; a string that escapes half of a surrogate pair is no text.</summary>
    public static string? Text(JsonNode? node)
    {
        if (node is not JsonValue value || value.GetValueKind() != JsonValueKind.String) return null;
        try
        {
            return value.GetValue<string>();
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    /// <summary>True only for a JSON <c>true</c>; anything else, a missing entry included, reads false.</summary>
    public static bool IsTrue(JsonNode? node) => node is JsonValue value && value.GetValueKind() == JsonValueKind.True;

    /// <summary>
    /// A node as text the way the JSON writer renders it (compact), or null when it cannot be rendered
    /// (a string holding half of a surrogate pair).
    /// </summary>
    public static string? Render(JsonNode? node)
    {
        if (node is null) return "null";
        try
        {
            return node.ToJsonString();
        }
        catch (Exception ex) when (ex is ArgumentException or InvalidOperationException or JsonException)
        {
            return null;
        }
    }

    /// <summary>A scalar as its plain text (a string without quotes, a number as written), anything else rendered; null for nothing.</summary>
    public static string? ScalarText(JsonNode? node) => node is null ? null : Text(node) ?? Render(node);
}
