using System.Globalization;
using System.Text.Json.Nodes;

namespace Pianola.Plugins.Consent;

/// <summary>
/// The user's answers, in a file of the consent plug-in's own: {"base_accepted_utc": "...",
/// "register_accepted_utc": "..."}. A missing or unreadable file means nothing was accepted. Writes go
/// to a temporary file first, so a crash never leaves half an answer behind.
/// </summary>
internal sealed class ConsentFile(string path)
{
    public const string BaseKey = "base_accepted_utc";
    public const string RegisterKey = "register_accepted_utc";

    private readonly Lock _gate = new();

    public string Path { get; } = path;

    public bool IsAccepted(string key)
    {
        lock (_gate) return Read()[key] is JsonValue;
    }

    public void Accept(string key, DateTime utc)
    {
        lock (_gate)
        {
            var answers = Read();
            answers[key] = utc.ToString("O", CultureInfo.InvariantCulture);
            Write(answers);
        }
    }

    /// <summary>Takes the answer back; the other answers stay as they were.</summary>
    public void Revoke(string key)
    {
        lock (_gate)
        {
            var answers = Read();
            answers.Remove(key);
            Write(answers);
        }
    }

    private void Write(JsonObject answers)
    {
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
        var temporary = Path + ".tmp";
        File.WriteAllText(temporary, answers.ToJsonString());
        File.Move(temporary, Path, overwrite: true);
    }

    private JsonObject Read()
    {
        try
        {
            return File.Exists(Path) && JsonNode.Parse(File.ReadAllText(Path)) is JsonObject answers ? answers : [];
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or System.Text.Json.JsonException)
        {
            return [];
        }
    }
}
