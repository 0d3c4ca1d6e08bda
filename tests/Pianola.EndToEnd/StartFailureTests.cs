/*
 * Runs the program to its exit with arguments it cannot start with, and checks both the exit code
 * and the text it printed. One test gives it a file as data folder; the other gives it a display
 * that is too small or absent. Both work in a temporary folder that is deleted even when an
 * assertion fails.
 */
namespace Pianola.EndToEnd;

/// <summary>Starts that cannot work end with a message and a status of their own, never with a crash.</summary>
public class StartFailureTests
{
    [Fact]
    public void A_data_folder_that_is_a_file_is_named_in_the_message()
    {
        var folder = Directory.CreateTempSubdirectory("pianola-start-").FullName;
        try
        {
            var file = Path.Combine(folder, "not-a-folder");
            // The content is a marker: reading "keep" back at the end shows that the failed start
            // did not overwrite the file.
            File.WriteAllText(file, "keep");
            var (code, output) = ProgramRun.ToExit(null, "--data-dir", file, "--frames", "2");

            // Assert.True is used with a message so that a wrong code also shows the program's
            // output.
            Assert.True(code == 5, $"exit code {code}:\n{output}");
            Assert.Contains($"cannot keep its data in {file}: it is a file", output, StringComparison.Ordinal);
            Assert.Equal("keep", File.ReadAllText(file));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Theory]
    [InlineData(true, "--window", "16000x9000", 6, "is larger than the screen (1280x720)")]
    [InlineData(false, "--frames", "2", 3, "no X server answers there")]
    public void A_display_that_cannot_show_the_window_ends_the_start_with_a_message(bool server, string option, string value, int expectedCode, string message)
    {
        // With no server this is null, which a using declaration accepts, and the name falls back
        // to the first number from 900 to 998 that has no socket file.
        using var display = server ? new VirtualDisplay(1280, 720) : null;
        var folder = Directory.CreateTempSubdirectory("pianola-start-").FullName;
        try
        {
            // A display number no server listens on.
            var name = display?.Name ?? ":" + Enumerable.Range(900, 99).First(n => !File.Exists($"/tmp/.X11-unix/X{n}"));
            var (code, output) = ProgramRun.ToExit(name, "--data-dir", Path.Combine(folder, "data"), option, value);

            Assert.True(code == expectedCode, $"exit code {code}:\n{output}");
            Assert.Contains(message, output, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
