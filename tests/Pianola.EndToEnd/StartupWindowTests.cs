/*
 * Starts the real program on a private virtual display with a faulty app_config.json and waits for
 * it to end by itself. The exit code must not be zero, the fault must appear on both output
 * streams, and the ready message must be absent.
 */
using System.Diagnostics;

namespace Pianola.EndToEnd;

public class StartupWindowTests
{
    [Fact]
    public async Task A_broken_app_config_ends_the_program_with_a_failing_status_and_the_fault_on_standard_error()
    {
        var folder = Directory.CreateTempSubdirectory("pianola-e2e-assets-").FullName;
        try
        {
            var shipped = Path.Combine(RunningApp.ProgramFolder, "StreamingAssets");
            // The shipped storage config is copied unchanged, so app_config.json is the file that
            // carries the fault.
            File.Copy(Path.Combine(shipped, "default_storage_config.json"), Path.Combine(folder, "default_storage_config.json"));
            File.WriteAllText(Path.Combine(folder, "app_config.json"), """{ "acs": { "main_acs_domain": "http://127.0.0.1:5087", "reserve_acs_domain": "" } }""");
            using var display = new VirtualDisplay(640, 360);
            var info = new ProcessStartInfo(RunningApp.ProgramPath)
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            info.Environment["DISPLAY"] = display.Name;
            foreach (var arg in new[] { "--streaming-assets", folder, "--data-dir", Path.Combine(folder, "data"), "--window", "640x360" }) info.ArgumentList.Add(arg);

            using var app = Process.Start(info)!;
            // Both reads start before the wait for exit. If a pipe were left unread and filled up,
            // the program would block on writing and not end.
            var output = app.StandardOutput.ReadToEndAsync();
            var error = app.StandardError.ReadToEndAsync();
            // A program that keeps running makes the wait throw after 30 seconds instead of
            // hanging the test.
            using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(30));
            await app.WaitForExitAsync(limit.Token);
            var (stdout, stderr) = (await output, await error);

            Assert.NotEqual(0, app.ExitCode);
            // Here a whole trimmed line must equal the message; on standard output it is enough
            // that the text with its [Error] prefix occurs.
            Assert.Contains("In file app_config.json, key reserve_acs_domain empty", stderr.Split('\n').Select(l => l.Trim()));
            Assert.Contains("[Error] In file app_config.json, key reserve_acs_domain empty", stdout, StringComparison.Ordinal);
            Assert.DoesNotContain("Piano ready", stdout, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
