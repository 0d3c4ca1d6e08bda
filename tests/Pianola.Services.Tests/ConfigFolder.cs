/*
 * Writes provider documents as JSON files into a new folder under the system's temporary
 * directory, for a service to be started on. With creates the folder and one file per document,
 * Standard calls it with the three constants, and Dispose deletes the folder and its content. The
 * GUID in the name keeps tests that run in parallel apart.
 */
namespace Pianola.Services.Tests;

/// <summary>A throw-away folder of provider documents, removed when disposed.</summary>
internal sealed class ConfigFolder : IDisposable
{
    public const string Zelkit = """{"version": "3.2", "config": {"debug_mode": {"ZelManager": true}}}""";
    /// <summary>
    /// The version is a number here and text in the other two, and the offer is not ASCII, so tests
    /// using this document cover both cases.
    /// </summary>
    public const string Offers = """{"version": 7, "config": {"first_offer": "Сорок песен"}}""";
    public const string Balance = """{"version": "1", "config": {"reward_enabled": true}}""";

    private ConfigFolder(string path)
    {
        Path = path;
    }

    public string Path { get; }

    /// <summary>A folder with the three providers above.</summary>
    public static ConfigFolder Standard() => With(("zelkit_behaviour", Zelkit), ("offers", Offers), ("balance", Balance));

    public static ConfigFolder With(params (string Provider, string Document)[] documents)
    {
        // System.IO.Path is written in full because the Path property hides the class name here.
        var path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "pianola-configs-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(path);
        foreach (var (provider, document) in documents)
        {
            File.WriteAllText(System.IO.Path.Combine(path, provider + ".json"), document);
        }
        return new ConfigFolder(path);
    }

    public void Dispose() => Directory.Delete(Path, recursive: true);
}
