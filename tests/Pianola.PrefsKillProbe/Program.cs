using Pianola.Engine.Preferences;
using Pianola.TestSupport;

namespace Pianola.PrefsKillProbe;

/// <summary>
/// A child process for the preference crash test. It saves generation 1 of a set of keys, reports it,
/// then starts saving generation 2, more than the page cache holds, and kills itself with FailFast as
/// soon as the transaction has begun overwriting pages of the database file itself, before it commits.
/// Only the rollback journal can then bring generation 1 back.
/// Usage: Pianola.PrefsKillProbe &lt;database path&gt; &lt;key count&gt;
///
/// With "count" instead of the key count it is one of two copies of the app on one store: it reads the
/// last record number when it opens, as the app does at start, waits for a line on its input (so that both
/// copies have read before either writes), then hands out numbers the way the app registers records and
/// prints each one.
/// Usage: Pianola.PrefsKillProbe &lt;database path&gt; count &lt;how many&gt;
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length == 3 && args[1] == "count" && int.TryParse(args[2], out var numbers)) return Count(args[0], numbers);
        if (args.Length != 2 || !int.TryParse(args[1], out var keys))
        {
            Console.Error.WriteLine("usage: Pianola.PrefsKillProbe <database path> <key count>");
            return 2;
        }
        var path = args[0];
        using var store = PreferenceStore.OpenFile(path);
        Fill(store, generation: 1, keys);
        if (!store.Save()) return 3;
        Console.Out.WriteLine("saved 1");
        Console.Out.Flush();

        Fill(store, generation: 2, keys);
        KillMidSave.Arm(path, "Killed in the middle of a preference save.");
        store.Save();
        // Reaching this line means the save finished before the watcher fired: the test cannot tell anything.
        Console.Out.WriteLine("save finished");
        return 4;
    }

    private static int Count(string path, int numbers)
    {
        using var store = PreferenceStore.OpenFile(path);
        var next = store.GetInt("lostRec") + 1;
        Console.Out.WriteLine("ready");
        Console.Out.Flush();
        Console.In.ReadLine();
        for (var i = 0; i < numbers; i++)
        {
            var n = 0;
            if (!store.Transact(t =>
                {
                    n = Math.Max(next, t.GetInt("lostRec") + 1);
                    t.SetInt("lostRec", n);
                    t.SetString("pathRec_" + n, Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture));
                }))
                return 3;
            next = n + 1;
            Console.Out.WriteLine(n.ToString(System.Globalization.CultureInfo.InvariantCulture));
            Console.Out.Flush();
        }
        return 0;
    }

    private static void Fill(PreferenceStore store, int generation, int keys)
    {
        store.SetInt("generation", generation);
        // Long texts make the transaction span many pages, so it lasts long enough to be caught half-way.
        var filler = new string((char)('a' + generation), 2000);
        for (var i = 0; i < keys; i++) store.SetString($"key{i}", $"{generation}:{filler}");
    }
}
