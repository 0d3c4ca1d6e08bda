using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using HelmDeck;
using Pianola.Engine.Context;
using Pianola.Engine.Logging;
using ZelConfigsParser;

public sealed partial class HLXconfigsHandler
{
    /// <summary>A parameter as text (a string without its quotes, anything else as JSON); "error" when missing.</summary>
    public static string GetParamToString(string provider, string param) =>
        Find(jsonNode, provider, param) is { } node ? ConfigJson.ScalarText(node) ?? Failed : Failed;

    /// <summary>A whole-number parameter, read from the stored text so it answers before the configuration is ready.</summary>
    public static int GetParamToInt(string provider, string param)
    {
        var stored = ConfigJson.ParseObject(EngineContext.Current.Preferences.GetString(key));
        return Find(stored, provider, param) is { } node && Number(node) is { } n && n >= int.MinValue && n <= int.MaxValue ? (int)n : 0;
    }

    public static float GetParamFloat(string provider, string param) =>
        Find(jsonNode, provider, param) is { } node && Number(node) is { } n ? (float)n : 0f;

    public static bool GetParamBool(string provider, string param) =>
        Find(jsonNode, provider, param) is { } node && (ConfigJson.IsTrue(node) || string.Equals(ConfigJson.Text(node), "true", StringComparison.OrdinalIgnoreCase));

    /// <summary>A parameter as JSON text; empty when missing.</summary>
    public static string GetParamObject(string provider, string param) =>
        Find(jsonNode, provider, param) is { } node ? ConfigJson.Render(node) ?? string.Empty : string.Empty;

    /// <summary>A copy of an array parameter; a new empty array when it is missing or not an array.</summary>
    public static JsonArray GetParamJSONArray(string provider, string param) =>
        Find(jsonNode, provider, param) is JsonArray array ? (JsonArray)array.DeepClone() : [];

    private static JsonNode? Find(JsonNode? root, string provider, string param)
    {
        var node = ConfigJson.At(root, provider, ZelParseJsonConfig.CONFIG, param);
        if (node is null) Log.Error("Не найден \"" + param + "\" параметр");
        return node;
    }

    /// <summary>A JSON number, or a text that holds one; null otherwise.</summary>
    private static double? Number(JsonNode node)
    {
        if (node is JsonValue value && value.GetValueKind() == JsonValueKind.Number && value.TryGetValue<double>(out var n)) return n;
        return double.TryParse(ConfigJson.Text(node), NumberStyles.Float, CultureInfo.InvariantCulture, out var parsed) ? parsed : null;
    }
}
