using System.Diagnostics;

namespace Pianola.EndToEnd;

/// <summary>The program run to its end with given options, for starts that must fail with a message.</summary>
public static class ProgramRun
{
    /// <summary>Runs the program and returns its exit code and everything it wrote, once it has ended.</summary>
    public static (int ExitCode, string Output) ToExit(string? display, params string[] args)
    {
        var info = new ProcessStartInfo(RunningApp.ProgramPath)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (display is null) info.Environment.Remove("DISPLAY");
        else info.Environment["DISPLAY"] = display;
        info.Environment.Remove("WAYLAND_DISPLAY");
        foreach (var arg in args) info.ArgumentList.Add(arg);
        using var program = Process.Start(info) ?? throw new InvalidOperationException("The program did not start.");
        var error = program.StandardError.ReadToEndAsync();
        var output = program.StandardOutput.ReadToEnd();
        if (!program.WaitForExit(60_000))
        {
            program.Kill(entireProcessTree: true);
            throw new TimeoutException("The program did not end: " + output);
        }
        return (program.ExitCode, output + error.Result);
    }
}
