using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.Data.Sqlite;
using Pianola.Engine.Audio;

namespace Pianola.Desktop.App;

/// <summary>
/// Runs, once and off the main thread, the kinds of work the main thread does first at start (an embedded
/// database opened and queried, a note sample decoded, a JSON document read and a map written as JSON, as the
/// analytics lines are), so their libraries are loaded
/// and their code compiled while the main thread opens the window. Nothing it makes is kept.
/// </summary>
internal static class StartUpWarmUp
{
    public static Task Begin() => Task.Run(Run);

    private static void Run()
    {
        using (var connection = new SqliteConnection("Data Source=:memory:"))
        {
            connection.Open();
            using var command = connection.CreateCommand();
            command.CommandText = "CREATE TABLE t (k TEXT PRIMARY KEY, v TEXT); INSERT INTO t VALUES ('k', 'v'); SELECT v FROM t WHERE k = 'k';";
            command.ExecuteScalar();
        }
        var sample = Path.Combine(AppContext.BaseDirectory, "resources", "Notes", "classic", "c2.wav");
        if (File.Exists(sample)) WavClipLoader.Load(sample);
        JsonNode.Parse("""{"a":{"b":[1,2.5,"c",true,null]}}""")?.ToJsonString();
        JsonSerializer.Serialize(new Dictionary<string, string> { ["a"] = "b" });
    }
}
