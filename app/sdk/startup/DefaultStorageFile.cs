using System.Text.Json.Nodes;

namespace ZelConfigsParser;

/// <summary>Validates the text of <c>default_storage_config.json</c>, the configuration used when the service cannot give one.</summary>
public static class DefaultStorageFile
{
    public const string MissingZelkit = "In file default_storage_config.json, key missing 'zelkit_behaviour'";

    // The message names the other file; testers know it by this text.
    public const string EmptyZelkit = "In file app_config.json, key zelkit_behaviour empty";

    /// <summary>Null when the text is an acceptable default configuration, else the message that rejects it.</summary>
    public static string? Check(string? text)
    {
        var zelkit = ConfigJson.Member(ConfigJson.Parse(text), ZelAppParamsInside.ZELKIT_KEY);
        if (zelkit is null) return MissingZelkit;
        return zelkit is JsonObject { Count: > 0 } ? null : EmptyZelkit;
    }
}
