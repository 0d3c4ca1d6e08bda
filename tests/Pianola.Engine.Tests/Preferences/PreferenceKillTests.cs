/*
 * Checks the preference store across processes: a writer killed during a save, and two writers
 * sharing one database. Both tests run Pianola.PrefsKillProbe.dll as a process of its own, and
 * read its printed lines to learn how far it got. Afterwards they open the same file from the test
 * process to see what was left in it.
 */
using System.Diagnostics;
using Pianola.Engine.Preferences;
using Pianola.TestSupport;
using Pianola.Testing;

namespace Pianola.Engine.Tests.Preferences;

public sealed class PreferenceKillTests : IDisposable
{
    private const int KeyCount = 3000;

    private readonly ServicesSandbox _sandbox = new();

    public void Dispose() => _sandbox.Dispose();

    [Fact]
    public async Task A_writer_killed_in_the_middle_of_a_save_leaves_the_previous_save_whole()
    {
        var path = Path.Combine(_sandbox.Root, "prefs.db");
        var run = await KillProbeRun.RunAsync("Pianola.PrefsKillProbe.dll", path, KeyCount.ToString(System.Globalization.CultureInfo.InvariantCulture));
        // These checks come before the store is opened because they prove the kill hit the right
        // moment. Without "saved 1" there is no earlier save to return to, and without the
        // overwritten database and its journal the checks below could pass with nothing to
        // recover.
        Assert.True(run.Output.Contains("saved 1", StringComparison.Ordinal), $"probe output: {run.Output} {run.Errors}");
        Assert.True(run.Output.Contains("database overwritten mid-save", StringComparison.Ordinal), $"the probe was not killed mid-save: {run.Output}");
        Assert.NotEqual(0, run.ExitCode);
        Assert.True(File.Exists(path + "-journal"), "the killed save left no journal behind");

        // SQLite finds the leftover journal when the file is next used, rolls the half-written
        // save back and removes the journal. The generation must then be 1 and each key's value
        // must begin with "1:"; a different prefix would mean a mixture of two saves.
        using var store = PreferenceStore.OpenFile(path);
        Assert.Equal(1, store.GetInt("generation"));
        var wrong = Enumerable.Range(0, KeyCount).Where(i => !store.GetString($"key{i}").StartsWith("1:", StringComparison.Ordinal)).ToList();
        Assert.Empty(wrong);
        Assert.False(File.Exists(path + "-journal"));
    }

    [Fact]
    public async Task Two_processes_on_one_store_never_hand_out_the_same_number()
    {
        const int perProcess = 40;
        var path = Path.Combine(_sandbox.Root, "prefs.db");
        var probe = Path.Combine(AppContext.BaseDirectory, "Pianola.PrefsKillProbe.dll");
        Process Start()
        {
            var start = new ProcessStartInfo("dotnet") { RedirectStandardInput = true, RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var argument in (string[])[probe, path, "count", perProcess.ToString(System.Globalization.CultureInfo.InvariantCulture)])
                start.ArgumentList.Add(argument);
            return Process.Start(start)!;
        }

        using var first = Start();
        Assert.Equal("ready", await first.StandardOutput.ReadLineAsync());
        using var second = Start();
        Assert.Equal("ready", await second.StandardOutput.ReadLineAsync());
        // Both read the store before either writes, as two copies of the app started one after the other do.
        await first.StandardInput.WriteLineAsync();
        await second.StandardInput.WriteLineAsync();
        first.StandardInput.Close();
        second.StandardInput.Close();
        // Both outputs are read together and before the wait for exit, because a process stalls
        // when it writes to a full pipe that nobody empties.
        var outputs = await Task.WhenAll(first.StandardOutput.ReadToEndAsync(), second.StandardOutput.ReadToEndAsync());
        using var deadline = new CancellationTokenSource(TimeSpan.FromMinutes(2));
        await Task.WhenAll(first.WaitForExitAsync(deadline.Token), second.WaitForExitAsync(deadline.Token));

        Assert.Equal(0, first.ExitCode);
        Assert.Equal(0, second.ExitCode);
        var numbers = outputs.SelectMany(o => o.Split('\n', StringSplitOptions.RemoveEmptyEntries)).Select(int.Parse).ToList();
        // With 40 numbers from each process, the sorted list must be exactly 1 to 80: a number
        // handed out twice would show as a repeat. The stored counter must end at 80 as well.
        Assert.Equal(Enumerable.Range(1, 2 * perProcess), numbers.Order());
        using var store = PreferenceStore.OpenFile(path);
        Assert.Equal(2 * perProcess, store.GetInt("lostRec"));
    }
}
