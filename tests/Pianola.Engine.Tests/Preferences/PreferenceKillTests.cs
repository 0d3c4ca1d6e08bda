using System.Diagnostics;
using Pianola.Engine.Preferences;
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
        var probe = Path.Combine(AppContext.BaseDirectory, "Pianola.PrefsKillProbe.dll");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var argument in (string[])[probe, path, KeyCount.ToString(System.Globalization.CultureInfo.InvariantCulture)])
            start.ArgumentList.Add(argument);

        using var child = Process.Start(start)!;
        var stderr = child.StandardError.ReadToEndAsync();
        var stdout = await child.StandardOutput.ReadToEndAsync();
        using var deadline = new CancellationTokenSource(TimeSpan.FromMinutes(2));
        await child.WaitForExitAsync(deadline.Token);
        Assert.True(stdout.Contains("saved 1", StringComparison.Ordinal), $"probe output: {stdout} {await stderr}");
        Assert.True(stdout.Contains("database overwritten mid-save", StringComparison.Ordinal), $"the probe was not killed mid-save: {stdout}");
        Assert.NotEqual(0, child.ExitCode);
        Assert.True(File.Exists(path + "-journal"), "the killed save left no journal behind");

        using var store = PreferenceStore.OpenFile(path);
        Assert.Equal(1, store.GetInt("generation"));
        var wrong = Enumerable.Range(0, KeyCount).Where(i => !store.GetString($"key{i}").StartsWith("1:", StringComparison.Ordinal)).ToList();
        Assert.Empty(wrong);
        Assert.False(File.Exists(path + "-journal"));
    }
}
