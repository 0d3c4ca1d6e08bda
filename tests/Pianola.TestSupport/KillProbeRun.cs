using System.Diagnostics;

namespace Pianola.TestSupport;

/// <summary>What a kill probe printed and how it ended.</summary>
public sealed record KillProbeRun(string Output, string Errors, int ExitCode)
{
    /// <summary>Exit code of a process ended by SIGKILL (128 + 9).</summary>
    public const int KilledExitCode = 137;

    private static readonly TimeSpan Deadline = TimeSpan.FromMinutes(2);

    /// <summary>Runs the probe program <paramref name="probe"/> (a .dll beside the tests) with <paramref name="arguments"/> to its end, for at most two minutes.</summary>
    public static async Task<KillProbeRun> RunAsync(string probe, params string[] arguments)
    {
        using var child = Start(probe, arguments);
        var errors = child.StandardError.ReadToEndAsync();
        var output = await child.StandardOutput.ReadToEndAsync();
        using var deadline = new CancellationTokenSource(Deadline);
        await child.WaitForExitAsync(deadline.Token);
        return new KillProbeRun(output, await errors, child.ExitCode);
    }

    /// <summary>
    /// Runs the probe <paramref name="probe"/> until it prints the line <paramref name="report"/>, then kills it
    /// with SIGKILL: no handler, finaliser or flush of the probe runs after that line. A probe that ends
    /// (or prints nothing more) first is left to end, or killed at the two-minute deadline.
    /// </summary>
    public static async Task<KillProbeRun> KillAtAsync(string probe, string report, params string[] arguments)
    {
        using var child = Start(probe, arguments, keepInputOpen: true);
        var errors = child.StandardError.ReadToEndAsync();
        var output = new System.Text.StringBuilder();
        using var deadline = new CancellationTokenSource(Deadline);
        try
        {
            while (await child.StandardOutput.ReadLineAsync(deadline.Token) is { } line)
            {
                output.AppendLine(line);
                if (line == report) break;
            }
        }
        catch (OperationCanceledException)
        {
            output.AppendLine("(no report within " + Deadline + ")");
        }
        // Process.Kill sends SIGKILL on Unix.
        if (!child.HasExited) child.Kill(entireProcessTree: true);
        await child.WaitForExitAsync(CancellationToken.None);
        return new KillProbeRun(output.ToString(), await errors, child.ExitCode);
    }

    /// <param name="keepInputOpen">Gives the probe an input that stays open, and closes when this process ends.</param>
    private static Process Start(string probe, string[] arguments, bool keepInputOpen = false)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardInput = keepInputOpen,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, probe));
        foreach (var argument in arguments) start.ArgumentList.Add(argument);
        return Process.Start(start)!;
    }
}
