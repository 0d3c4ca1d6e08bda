/*
 * Starts the real program and checks what a user would see, hear or read from it. The tests with a
 * window drive a RunningApp by object paths and wait for the layout to show a change before they
 * rely on it. The two pitch tests close the program first, then let Pitch measure the first note
 * in its audio copy. The remaining tests start the executable directly and judge it by exit code
 * and printed text.
 */
using System.Diagnostics;
using Pianola.TestSupport;

namespace Pianola.EndToEnd;

public class PianoWindowTests
{
    private const string Keys = "Canvas/PianoPanel/keys/";

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_clicked_key_shows_pressed_while_held_and_sounds_its_note(bool throughDevice)
    {
        double pitch;
        using (var app = new RunningApp(throughDevice))
        {
            Assert.Equal("key_white_normal", app.Find(Keys + "right_octave/btn_a").Sprite);
            app.Press(Keys + "right_octave/btn_a");
            app.WaitForEntry(Keys + "right_octave/btn_a", e => e.Sprite == "key_white_pressed", "the held key pressed");
            app.Release();
            app.WaitForEntry(Keys + "right_octave/btn_a", e => e.Sprite == "key_white_normal", "the key released");
            // OfFirstNote needs 250 ms of sound after the note starts, 50 ms skipped and 200 ms
            // measured, so 1.2 s leaves room.
            app.WaitForAudio(1.2);
            Assert.Equal(0, app.Close());
            Assert.Contains(app.Output, line => line.Contains(throughDevice ? "Audio: device open" : "mixer runs on its own clock", StringComparison.Ordinal));

            var wav = WavFile.Read(app.AudioPath).RequireConsistent();
            Assert.Equal(48000, wav.SampleRate);
            // The 1 % allowed below passes 217.8 to 222.2 Hz around A3's 220 Hz; a neighbouring
            // semitone is about 6 % away and fails.
            pitch = Pitch.OfFirstNote(wav);
        }
        // Octave 1 puts the right half on sample octave 3: its a is A3.
        Assert.InRange(pitch, PitchEstimator.MidiHz(57) * 0.99, PitchEstimator.MidiHz(57) * 1.01);
    }

    [Fact]
    public void The_computer_keyboard_plays_and_the_octave_switch_moves_it_up()
    {
        double pitch;
        using (var app = new RunningApp())
        {
            app.Click("upheadpanels/octave_selector/btn_octave_up");
            // Q may be pressed only once the number reads 2; earlier it could still sound in
            // octave 1.
            app.WaitForEntry("octave_selector/numberOctave/numberOctave_text", e => e.Text == "2", "octave 2");
            app.Key("q");
            app.WaitForAudio(1.0);
            Assert.Equal(0, app.Close());
            pitch = Pitch.OfFirstNote(WavFile.Read(app.AudioPath));
        }
        // With octave 2 the right half plays sample octave 5: Q is C5.
        Assert.InRange(pitch, PitchEstimator.MidiHz(72) * 0.99, PitchEstimator.MidiHz(72) * 1.01);
    }

    [Fact]
    public void The_window_shows_the_piano_and_the_screenshot_is_not_blank()
    {
        using var app = new RunningApp();
        app.Screenshot();
        var png = File.ReadAllBytes(app.ScreenshotPath);
        Assert.True(png.Length > 20_000, $"A {png.Length}-byte screenshot is too plain to hold the piano.");
        var layout = app.Layout();
        // Twelve keys in each half make 24. The octave switch is not counted, as its path reads
        // octave_selector/btn_octave_up.
        Assert.Equal(24, layout.Count(e => e.Path.Contains("_octave/btn_", StringComparison.Ordinal) && e.Hit));
        Assert.Contains(layout, e => e.Text == "Classic");
    }

    [Fact]
    public void Without_a_display_the_program_says_so_and_fails()
    {
        var info = new ProcessStartInfo(RunningApp.ProgramPath) { RedirectStandardOutput = true, RedirectStandardError = true };
        // The child inherits this environment, so both variables go: either one left could still
        // lead it to a display.
        info.Environment.Remove("DISPLAY");
        info.Environment.Remove("WAYLAND_DISPLAY");
        info.ArgumentList.Add("--data-dir");
        info.ArgumentList.Add(Path.Combine(Path.GetTempPath(), "pianola-no-display"));
        using var p = Process.Start(info)!;
        var text = p.StandardOutput.ReadToEnd() + p.StandardError.ReadToEnd();
        Assert.True(p.WaitForExit(20000));
        Assert.Equal(3, p.ExitCode);
        Assert.Contains("needs a graphical display", text, StringComparison.Ordinal);
    }


    [Theory]
    [InlineData("--bogus", 2)]
    [InlineData("--window 10x10", 2)]
    [InlineData("--help", 0)]
    [InlineData("--version", 0)]
    public void The_command_line_answers_without_a_window(string args, int exitCode)
    {
        var info = new ProcessStartInfo(RunningApp.ProgramPath) { RedirectStandardOutput = true, RedirectStandardError = true };
        // Each word becomes its own argument, so "--window 10x10" is passed as two.
        foreach (var a in args.Split(' ')) info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        var text = p.StandardOutput.ReadToEnd() + p.StandardError.ReadToEnd();
        Assert.True(p.WaitForExit(20000));
        Assert.Equal(exitCode, p.ExitCode);
        // Help and both refused command lines print the usage text; exit codes 0 and 2 tell them
        // apart.
        Assert.Contains(exitCode == 0 && args == "--version" ? "Pianola 0.1.0" : "Usage: pianola", text, StringComparison.Ordinal);
    }
}
