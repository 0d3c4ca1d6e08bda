using System.Text.Json;
using System.Text.Json.Nodes;

namespace Pianola.ConfigService;

/// <summary>
/// The provider documents of one service instance, read once at start. Requests look providers up
/// by name in this table; a name from a request never becomes part of a file path.
/// </summary>
internal sealed class ProviderDocuments
{
    /// <summary>The SDK's own provider: every configuration document carries it.</summary>
    public const string RequiredProvider = "zelkit_behaviour";

    private const string MinimumAppVersionKey = "min_app_version";

    private readonly Dictionary<string, JsonElement> documents;

    private ProviderDocuments(Dictionary<string, JsonElement> documents)
    {
        this.documents = documents;
    }

    public IEnumerable<string> Names => documents.Keys.Order(StringComparer.Ordinal);

    public bool TryGet(string provider, out JsonElement document) =>
        documents.TryGetValue(provider, out document);

    /// <summary>Reads every "*.json" file of <paramref name="folder"/>; a document that is not an object
    /// with "version" (text or number) and "config" (object) stops the start with the file named.</summary>
    public static ProviderDocuments Load(string folder, string? minimumAppVersion)
    {
        if (!Directory.Exists(folder))
        {
            throw new DirectoryNotFoundException($"Configuration folder not found: {folder}");
        }
        var documents = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        foreach (var path in Directory.EnumerateFiles(folder, "*.json"))
        {
            var node = ReadDocument(path);
            var provider = Path.GetFileNameWithoutExtension(path);
            if (provider == RequiredProvider && minimumAppVersion is not null)
            {
                node["config"]![MinimumAppVersionKey] = minimumAppVersion;
            }
            documents[provider] = JsonSerializer.SerializeToElement(node);
        }
        if (!documents.ContainsKey(RequiredProvider))
        {
            throw new InvalidDataException(
                $"The configuration folder {folder} has no {RequiredProvider}.json; every answer needs it.");
        }
        return new ProviderDocuments(documents);
    }

    private static JsonObject ReadDocument(string path)
    {
        JsonNode? node;
        try
        {
            node = JsonNode.Parse(File.ReadAllText(path));
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"{path} is not valid JSON: {e.Message}", e);
        }
        if (node is not JsonObject document)
        {
            throw new InvalidDataException($"{path} must hold a JSON object with \"version\" and \"config\".");
        }
        var version = document["version"]?.GetValueKind();
        if (version is not (JsonValueKind.String or JsonValueKind.Number))
        {
            throw new InvalidDataException($"{path} needs a \"version\" that is a text or a number.");
        }
        if (document["config"] is not JsonObject)
        {
            throw new InvalidDataException($"{path} needs a \"config\" object.");
        }
        return document;
    }
}
