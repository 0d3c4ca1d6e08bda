/*
 * Runs the real program with --help and checks that it names the default data folder for the given
 * environment, exits with 0 and creates nothing.
 */
using System.Diagnostics;

namespace Pianola.EndToEnd;

public class CommandLineTests
{
    [Theory]
    [InlineData("/tmp/pianola-help-xdg", null, "/tmp/pianola-help-xdg/pianola")]
    [InlineData(null, "/tmp/pianola-help-home", "/tmp/pianola-help-home/.local/share/pianola")]
    public void Help_says_where_the_data_is_kept_by_default(string? xdgDataHome, string? home, string expected)
    {
        var info = new ProcessStartInfo(RunningApp.ProgramPath, "--help") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // A value inherited from the machine would win over HOME and spoil the second case, which
        // expects the folder under .local/share.
        info.Environment.Remove("XDG_DATA_HOME");
        if (xdgDataHome is not null) info.Environment["XDG_DATA_HOME"] = xdgDataHome;
        if (home is not null) info.Environment["HOME"] = home;
        using var program = Process.Start(info)!;
        // Reading to the end before waiting keeps a full output pipe from blocking the program's
        // exit.
        var output = program.StandardOutput.ReadToEnd();
        Assert.True(program.WaitForExit(30_000));
        Assert.Equal(0, program.ExitCode);
        Assert.Contains($"kept in {expected} unless --data-dir", output, StringComparison.Ordinal);
        Assert.False(Directory.Exists(expected), "Asking for help made the data folder.");
    }
}
