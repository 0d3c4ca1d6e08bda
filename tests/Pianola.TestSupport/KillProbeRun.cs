using System.Diagnostics;

namespace Pianola.TestSupport;

/// <summary>What a kill probe printed and how it ended.</summary>
public sealed record KillProbeRun(string Output, string Errors, int ExitCode)
{
    /// <summary>Runs the probe program <paramref name="probe"/> (a .dll beside the tests) with <paramref name="arguments"/> to its end, for at most two minutes.</summary>
    public static async Task<KillProbeRun> RunAsync(string probe, params string[] arguments)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, probe));
        foreach (var argument in arguments) start.ArgumentList.Add(argument);

        using var child = Process.Start(start)!;
        var errors = child.StandardError.ReadToEndAsync();
        var output = await child.StandardOutput.ReadToEndAsync();
        using var deadline = new CancellationTokenSource(TimeSpan.FromMinutes(2));
        await child.WaitForExitAsync(deadline.Token);
        return new KillProbeRun(output, await errors, child.ExitCode);
    }
}
