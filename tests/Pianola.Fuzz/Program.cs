using SharpFuzz;

namespace Pianola.Fuzz;

/// <summary>
/// Pianola.Fuzz TARGET                      — serve AFL (afl-fuzz … -- dotnet Pianola.Fuzz.dll TARGET)
/// Pianola.Fuzz replay TARGET PATH…         — run files or folders through a harness, print each outcome
/// Pianola.Fuzz seed CORPUS-FOLDER          — write the seed files into CORPUS-FOLDER/TARGET/
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        switch (args)
        {
            case [var target] when FuzzTargets.All.ContainsKey(target):
                var entry = FuzzTargets.Get(target);
                Fuzzer.OutOfProcess.Run(stream => entry(ReadAll(stream)));
                return 0;
            case ["replay", var target, .. var paths] when paths.Length > 0 && FuzzTargets.All.ContainsKey(target):
                return Replay.Run(target, paths, Console.Out);
            case ["seed", var corpus]:
                SeedWriter.Write(corpus, Path.Combine(AppContext.BaseDirectory, "resources", "midi"));
                return 0;
            default:
                Console.Error.WriteLine($"usage: Pianola.Fuzz TARGET | replay TARGET PATH... | seed CORPUS-FOLDER   (targets: {string.Join(", ", FuzzTargets.All.Keys)})");
                return 2;
        }
    }

    private static byte[] ReadAll(Stream stream)
    {
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        return copy.ToArray();
    }
}
