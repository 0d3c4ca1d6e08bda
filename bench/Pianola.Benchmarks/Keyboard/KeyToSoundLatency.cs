using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text.Json;
using Pianola.Desktop.App;
using Pianola.Engine.Audio;
using Pianola.Engine.Logging;
using Pianola.Engine.Platform;

namespace Pianola.Benchmarks.Keyboard;

/// <summary>
/// Key to sound in the real program: the desktop host runs in this process in its window on the display
/// (a virtual one under xvfb-run), a second connection to the same X server presses a piano key through
/// the XTest extension, as a keyboard would, and the time runs from the moment the press is handed to the
/// X server until the mixer hands out the block that holds the first sample of the note: X delivery, the
/// window library, the loop's wait between frames, the app's key logic, the mixer's command queue and the
/// audio period (the self-clocked pump where there is no sound card). The same run plays the piano from a
/// MIDI keyboard as well: the program reads a named pipe given with --midi-in, and the time runs from the
/// write of a note-on's three bytes into it to the block holding the note, through the pipe's reader
/// thread, the wake of the loop and the app's MIDI keyboard player. Presses come at random moments, so
/// they fall anywhere in a frame and a period; the first ones are warm-up and are left out.
/// </summary>
internal static partial class KeyToSoundLatency
{
    private const int WarmUp = 30;

    // Middle C on channel 1, full and none: a note any sample set and octave plays.
    private static readonly byte[] MiddleCOn = [0x90, 60, 100];
    private static readonly byte[] MiddleCOff = [0x80, 60, 0];

    public static int Run(int presses)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("keylatency needs a display: run it under xvfb-run -a -s \"-screen 0 1280x720x24\".");
            return 2;
        }
        var folder = Directory.CreateTempSubdirectory("pianola-keylatency-").FullName;
        var data = Directory.CreateDirectory(Path.Combine(folder, "data")).FullName;
        // A user who has answered the consent question: no policy window lies over the keys.
        File.WriteAllText(Path.Combine(data, "consent.json"), """{"base_accepted_utc":"2026-01-01T00:00:00.0000000Z"}""");
        var layout = Path.Combine(folder, "layout.json");
        var cable = Path.Combine(folder, "midi-cable");
        using (var mkfifo = Process.Start("mkfifo", [cable]) ?? throw new InvalidOperationException("mkfifo did not start."))
        {
            mkfifo.WaitForExit();
            if (mkfifo.ExitCode != 0) throw new InvalidOperationException("mkfifo could not make the MIDI pipe.");
        }
        // No device nodes: the pipe is the only MIDI input, and no keyboard plugged into the machine plays along.
        var options = Pianola.Desktop.App.CommandLine.Parse(
            ["--data-dir", data, "--window", "1280x720", "--dump-layout", layout, "--no-midi-devices", "--midi-in", cable], out var error)
            ?? throw new InvalidOperationException(error);
        var host = new DesktopHost(options);
        var probe = new Probe(host, layout, cable, presses);
        host.Context.Log.MessageReceived += probe.OnLog;
        var driver = new Thread(probe.Drive) { IsBackground = true, Name = "XTest driver" };
        driver.Start();
        var status = host.Run();
        driver.Join();
        Directory.Delete(folder, recursive: true);
        if (probe.Failure is not null)
        {
            Console.Error.WriteLine(probe.Failure);
            return 1;
        }
        Report("key (XTest key press → first block of the note)", probe.KeyMs);
        Report("pointer (XTest button press on a key → first block of the note)", probe.PointerMs);
        Report("MIDI (note-on written into the --midi-in pipe → first block of the note)", probe.MidiMs);
        return status;
    }

    private static void Report(string what, List<double> all)
    {
        var ms = all.Skip(WarmUp).Order().ToArray();
        if (ms.Length == 0) return;
        double At(double q) => ms[Math.Min(ms.Length - 1, (int)(q * ms.Length))];
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"// {what}, {ms.Length} presses after {WarmUp} of warm-up: p50 {At(0.5):F2} ms, p95 {At(0.95):F2} ms, p99 {At(0.99):F2} ms, max {ms[^1]:F2} ms"));
    }

    private sealed class Probe(DesktopHost host, string layoutPath, string cablePath, int presses)
    {
        private readonly ManualResetEventSlim _ready = new();
        private readonly ManualResetEventSlim _sounded = new();
        private readonly Random _random = new(11);
        private volatile bool _armed;
        private long _soundedAt;
        private int _lastVoices;

        public List<double> KeyMs { get; } = [];
        public List<double> PointerMs { get; } = [];
        public List<double> MidiMs { get; } = [];
        public string? Failure { get; private set; }

        public void OnLog(LogMessage message)
        {
            if (message.Text.StartsWith("Piano ready ", StringComparison.Ordinal)) _ready.Set();
        }

        public void Drive()
        {
            nint display = 0;
            FileStream? cable = null;
            try
            {
                if (!_ready.Wait(TimeSpan.FromSeconds(60))) throw new TimeoutException("The piano did not come up.");
                var window = Xdotool("search", "--sync", "--name", "^Pianola$").Split('\n', StringSplitOptions.RemoveEmptyEntries)[0];
                Xdotool("windowfocus", "--sync", window);
                // Let the window settle with the focus before the first press.
                Thread.Sleep(500);
                var mixer = host.Context.Audio?.Mixer ?? throw new InvalidOperationException("The program has no audio.");
                mixer.AddCaptureListener(OnBlock);
                display = XOpenDisplay(0);
                if (display == 0) throw new InvalidOperationException("Cannot open the display for XTest.");
                // "z" plays the left octave's c.
                var z = XKeysymToKeycode(display, XStringToKeysym("z"));
                for (var i = 0; i < presses; i++)
                {
                    KeyMs.Add(Press(mixer, () => HandOver(display, () => XTestFakeKeyEvent(display, z, 1, 0))));
                    XTestFakeKeyEvent(display, z, 0, 0);
                    XFlush(display);
                }
                var (x, y) = KeyCentre(window);
                Xdotool("mousemove", "--window", window, x, y);
                for (var i = 0; i < presses; i++)
                {
                    PointerMs.Add(Press(mixer, () => HandOver(display, () => XTestFakeButtonEvent(display, 1, 1, 0))));
                    XTestFakeButtonEvent(display, 1, 0, 0);
                    XFlush(display);
                }
                // Opened for reading and writing, as the program opens it, so the open never waits for the
                // other end; unbuffered, so each write is one system call that hands the bytes to the pipe.
                cable = new FileStream(cablePath, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite, bufferSize: 0);
                for (var i = 0; i < presses; i++)
                {
                    MidiMs.Add(Press(mixer, () =>
                    {
                        var written = Stopwatch.GetTimestamp();
                        cable.Write(MiddleCOn);
                        return written;
                    }));
                    cable.Write(MiddleCOff);
                }
            }
            catch (Exception ex) when (ex is not OutOfMemoryException)
            {
                Failure = ex.ToString();
            }
            finally
            {
                if (display != 0) XCloseDisplay(display);
                cable?.Dispose();
                Application.Quit();
            }
        }

        /// <summary>A fake X event handed to the server; the clock starts as the flush returns.</summary>
        private static long HandOver(nint display, Action fake)
        {
            fake();
            XFlush(display);
            return Stopwatch.GetTimestamp();
        }

        /// <summary>
        /// One press at a random moment after the mixer fell silent; the milliseconds from the timestamp
        /// <paramref name="press"/> returns until its note left the mixer.
        /// </summary>
        private double Press(Mixer mixer, Func<long> press)
        {
            mixer.StopAll();
            var quiet = Stopwatch.StartNew();
            while (mixer.ActiveVoiceCount != 0 || Volatile.Read(ref _lastVoices) != 0)
            {
                if (quiet.Elapsed > TimeSpan.FromSeconds(5)) throw new TimeoutException("The mixer did not fall silent.");
                Thread.Sleep(1);
            }
            Thread.Sleep(20 + _random.Next(40));
            _sounded.Reset();
            _armed = true;
            var pressedAt = press();
            if (!_sounded.Wait(TimeSpan.FromSeconds(5))) throw new TimeoutException("A press sounded no note.");
            return Stopwatch.GetElapsedTime(pressedAt, Interlocked.Read(ref _soundedAt)).TotalMilliseconds;
        }

        /// <summary>On the audio thread, as each block leaves the mixer: a voice more than before is the note starting.</summary>
        private void OnBlock(ReadOnlySpan<float> block, int channels)
        {
            var voices = host.Context.Audio!.Mixer.ActiveVoiceCount;
            if (_armed && voices > _lastVoices)
            {
                Interlocked.Exchange(ref _soundedAt, Stopwatch.GetTimestamp());
                _armed = false;
                _sounded.Set();
            }
            Volatile.Write(ref _lastVoices, voices);
        }

        /// <summary>The middle of the left octave's c in the window, from a fresh layout dump (F11).</summary>
        private (string X, string Y) KeyCentre(string window)
        {
            File.Delete(layoutPath);
            Xdotool("key", "--window", window, "F11");
            var wait = Stopwatch.StartNew();
            while (!File.Exists(layoutPath))
            {
                if (wait.Elapsed > TimeSpan.FromSeconds(10)) throw new TimeoutException("No layout dump came.");
                Thread.Sleep(10);
            }
            using var json = JsonDocument.Parse(File.ReadAllText(layoutPath));
            var key = json.RootElement.GetProperty("objects").EnumerateArray()
                .First(o => o.GetProperty("path").GetString()!.EndsWith("left_octave/btn_c", StringComparison.Ordinal));
            // Low on the white key, below where the black keys reach.
            var x = key.GetProperty("x").GetDouble() + key.GetProperty("w").GetDouble() / 2;
            var y = key.GetProperty("y").GetDouble() + key.GetProperty("h").GetDouble() * 0.8;
            return (((int)x).ToString(CultureInfo.InvariantCulture), ((int)y).ToString(CultureInfo.InvariantCulture));
        }

        private static string Xdotool(params string[] args)
        {
            var info = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, UseShellExecute = false };
            foreach (var arg in args) info.ArgumentList.Add(arg);
            using var process = Process.Start(info) ?? throw new InvalidOperationException("xdotool did not start.");
            var output = process.StandardOutput.ReadToEnd();
            process.WaitForExit();
            return output;
        }
    }

    [LibraryImport("libX11.so.6")]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial int XFlush(nint display);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nuint XStringToKeysym(string name);

    [LibraryImport("libX11.so.6")]
    private static partial byte XKeysymToKeycode(nint display, nuint keysym);

    [LibraryImport("libXtst.so.6")]
    private static partial int XTestFakeKeyEvent(nint display, uint keycode, int isPress, nuint delay);

    [LibraryImport("libXtst.so.6")]
    private static partial int XTestFakeButtonEvent(nint display, uint button, int isPress, nuint delay);
}
