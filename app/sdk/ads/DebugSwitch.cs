/*
 * Follows a path of property names down a JSON document and reads the value at its end as a
 * switch.
 */
using System.Text.Json;

namespace ZelManager;

/// <summary>Reads a module's debug switch from a configuration document; anything missing or unreadable reads false.</summary>
internal static class DebugSwitch
{
    public static bool Read(string configuration, params string[] path)
    {
        try
        {
            using var document = JsonDocument.Parse(configuration);
            var node = document.RootElement;
            foreach (var key in path)
            {
                // Each step replaces node with its child; the kind is checked first because
                // TryGetProperty throws on anything but an object.
                if (node.ValueKind != JsonValueKind.Object || !node.TryGetProperty(key, out node)) return false;
            }
            // Both true and the text "True" read true, while the number 1 reads false.
            return node.ValueKind switch
            {
                JsonValueKind.True => true,
                JsonValueKind.String => bool.TryParse(node.GetString(), out var flag) && flag,
                _ => false,
            };
        }
        catch (JsonException)
        {
            return false;
        }
    }
}
