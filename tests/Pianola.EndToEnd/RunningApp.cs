using System.Diagnostics;
using System.Reflection;
using System.Text.Json;

namespace Pianola.EndToEnd;

/// <summary>
/// The real program in its window on a virtual display, driven as a user would: xdotool clicks at the
/// rectangles the program reports in its layout dump (F11 writes a fresh one), keys, screenshots (F12).
/// </summary>
public sealed class RunningApp : IDisposable
{
    // A smaller window keeps the software renderer of a machine without a GPU quick enough for several programs at once.
    private readonly VirtualDisplay _display;
    private readonly Process _app;
    private readonly string _windowId;

    public RunningApp(params string[] extraArgs) : this(nullAudioDevice: false, extraArgs) { }

    /// <param name="nullAudioDevice">
    /// Open a real audio device on miniaudio's null backend (ALSA made unloadable, no sound server), so the
    /// device callback path runs at real-time pace on a machine without a sound card.
    /// </param>
    public RunningApp(bool nullAudioDevice, params string[] extraArgs) : this(nullAudioDevice, answeredConsent: true, extraArgs) { }

    /// <param name="answeredConsent">
    /// Start as a user who has answered the consent question already; otherwise the first-start policy
    /// window lies over everything a story clicks.
    /// </param>
    public RunningApp(bool nullAudioDevice, bool answeredConsent, params string[] extraArgs)
        : this(nullAudioDevice, answeredConsent, 1280, 720, extraArgs) { }

    /// <summary>On a display of the given size, for stories that resize the window up to it.</summary>
    public RunningApp(int displayWidth, int displayHeight, params string[] extraArgs)
        : this(false, true, displayWidth, displayHeight, extraArgs) { }

    private RunningApp(bool nullAudioDevice, bool answeredConsent, int displayWidth, int displayHeight, string[] extraArgs)
    {
        _display = new VirtualDisplay(displayWidth, displayHeight);
        Folder = Directory.CreateTempSubdirectory("pianola-e2e-").FullName;
        var info = new ProcessStartInfo(ProgramPath)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = Folder,
        };
        info.Environment["DISPLAY"] = _display.Name;
        if (nullAudioDevice)
        {
            var noAlsa = Directory.CreateDirectory(Path.Combine(Folder, "no-alsa")).FullName;
            File.WriteAllBytes(Path.Combine(noAlsa, "libasound.so.2"), []);
            info.Environment["LD_LIBRARY_PATH"] = noAlsa;
            info.Environment.Remove("XDG_RUNTIME_DIR");
        }
        Directory.CreateDirectory(DataFolder);
        if (answeredConsent) File.WriteAllText(Path.Combine(DataFolder, "consent.json"), """{"base_accepted_utc":"2026-01-01T00:00:00.0000000Z"}""");
        foreach (var arg in new[] { "--data-dir", DataFolder, "--window", "1280x720", "--dump-layout", LayoutPath, "--screenshot", ScreenshotPath, "--tee-audio", AudioPath })
            info.ArgumentList.Add(arg);
        foreach (var arg in extraArgs) info.ArgumentList.Add(arg);
        _app = Process.Start(info) ?? throw new InvalidOperationException("The program did not start.");
        _app.OutputDataReceived += (_, e) => { if (e.Data is not null) lock (Output) Output.Add(e.Data); };
        _app.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (Output) Output.Add(e.Data); };
        _app.BeginOutputReadLine();
        _app.BeginErrorReadLine();
        WaitFor(() => File.Exists(LayoutPath), "the first layout dump", 120);
        // The first frame shows the start screen; the piano follows once the SDK has come up.
        WaitFor(() => { lock (Output) return Output.Any(l => l.Contains("] Piano ready ", StringComparison.Ordinal)); }, "the piano", 120);
        _windowId = Tool("search", "--sync", "--name", "^Pianola$").Split('\n', StringSplitOptions.RemoveEmptyEntries)[0];
        // No window manager runs on the virtual display, so the window gets the keyboard only when told.
        Tool("windowfocus", "--sync", _windowId);
    }

    /// <summary>The desktop build's output folder, where the program and its resources are.</summary>
    public static string ProgramFolder { get; } =
        typeof(RunningApp).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().Single(a => a.Key == "DesktopOutput").Value!;

    public static string ProgramPath => Path.Combine(ProgramFolder, "pianola");

    public string Folder { get; }

    /// <summary>The virtual display the program draws on, for a second program on the same screen.</summary>
    public string DisplayName => _display.Name;
    public string DataFolder => Path.Combine(Folder, "data");
    public string LayoutPath => Path.Combine(Folder, "layout.json");
    public string ScreenshotPath => Path.Combine(Folder, "screen.png");
    public string AudioPath => Path.Combine(Folder, "tee.wav");
    public List<string> Output { get; } = [];

    /// <summary>A fresh layout dump.</summary>
    public IReadOnlyList<LayoutEntry> Layout() => Snapshot().Objects;

    /// <summary>A fresh layout dump with the window's size, device class and canvas type.</summary>
    public LayoutSnapshot Snapshot()
    {
        var before = File.GetLastWriteTimeUtc(LayoutPath);
        Tool("key", "--window", _windowId, "F11");
        WaitFor(() => File.GetLastWriteTimeUtc(LayoutPath) > before, "a new layout dump");
        using var doc = JsonDocument.Parse(File.ReadAllText(LayoutPath));
        var root = doc.RootElement;
        return new LayoutSnapshot(root.GetProperty("width").GetInt32(), root.GetProperty("height").GetInt32(),
            root.GetProperty("device").GetString()!, root.GetProperty("canvas").GetString()!,
            [.. root.GetProperty("objects").EnumerateArray().Select(o => new LayoutEntry(
                o.GetProperty("path").GetString()!,
                o.GetProperty("x").GetSingle(), o.GetProperty("y").GetSingle(), o.GetProperty("w").GetSingle(), o.GetProperty("h").GetSingle(),
                o.GetProperty("hit").GetBoolean(),
                o.GetProperty("sprite").GetString(), o.GetProperty("text").GetString(),
                o.GetProperty("shown").GetBoolean()))]);
    }

    /// <summary>Resizes the window as a user dragging its corner would, and waits until a dump shows the new size.</summary>
    public LayoutSnapshot Resize(int width, int height)
    {
        Tool("windowsize", _windowId, N(width), N(height));
        LayoutSnapshot? shown = null;
        WaitFor(() => (shown = Snapshot()) is { } s && s.Width == width && s.Height == height, $"the window at {width}x{height}");
        return shown!;
    }

    public LayoutEntry Find(string pathSuffix) =>
        Layout().LastOrDefault(e => e.Path.EndsWith(pathSuffix, StringComparison.Ordinal))
        ?? throw new InvalidOperationException($"Nothing drawn at '{pathSuffix}'.");

    /// <summary>Press, a frame drawn, release: a bare click lands both in one frame and a frame-based UI can miss it.</summary>
    public void Click(string pathSuffix)
    {
        var (x, y) = Find(pathSuffix).Centre;
        ClickAt(x, y);
    }

    /// <summary>A bare click: press and release in one go, as tap-to-click and automation tools send them.</summary>
    public void BareClick(string pathSuffix)
    {
        var (x, y) = Find(pathSuffix).Centre;
        Tool("mousemove", "--window", _windowId, N(x), N(y), "click", "1");
    }

    /// <summary>Fresh layout dumps until one satisfies <paramref name="condition"/>; that one.</summary>
    public IReadOnlyList<LayoutEntry> WaitForLayout(Func<IReadOnlyList<LayoutEntry>, bool> condition, string what, double seconds = 60)
    {
        IReadOnlyList<LayoutEntry> layout = [];
        WaitFor(() => condition(layout = Layout()), what, seconds);
        return layout;
    }

    /// <summary>Waits until the program has written a line containing <paramref name="text"/>.</summary>
    public void WaitForLine(string text, double seconds = 60) =>
        WaitFor(() => Lines().Any(l => l.Contains(text, StringComparison.Ordinal)), $"line \"{text}\"", seconds);

    /// <summary>What the program wrote so far, standard output and error together.</summary>
    public List<string> Lines()
    {
        lock (Output) return [.. Output];
    }

    /// <summary>The entry at <paramref name="pathSuffix"/> once a fresh dump shows it satisfying <paramref name="condition"/>.</summary>
    public LayoutEntry WaitForEntry(string pathSuffix, Func<LayoutEntry, bool> condition, string what, double seconds = 60)
    {
        LayoutEntry? found = null;
        WaitForLayout(l => (found = l.LastOrDefault(e => e.Path.EndsWith(pathSuffix, StringComparison.Ordinal))) is { } e && condition(e), what, seconds);
        return found!;
    }

    /// <summary>The entry at <paramref name="pathSuffix"/> once two dumps in a row show it in the same place: a slide has ended.</summary>
    public LayoutEntry WaitForSettled(string pathSuffix, double seconds = 60)
    {
        LayoutEntry? last = null;
        LayoutEntry? found = null;
        WaitForLayout(l =>
        {
            var now = l.LastOrDefault(e => e.Path.EndsWith(pathSuffix, StringComparison.Ordinal));
            var settled = now is not null && now == last;
            last = now;
            found = now;
            return settled;
        }, $"'{pathSuffix}' at rest", seconds);
        return found!;
    }

    /// <summary>
    /// Waits until the program has sounded <paramref name="seconds"/> more of output into its audio copy, as
    /// its sound card (or the clock standing in for one) paces it: whatever was played before is in the copy.
    /// </summary>
    public void WaitForAudio(double seconds)
    {
        const double bytesPerSecond = 48_000 * 4;
        var start = AudioBytes();
        // The copy's writer may be behind and then catch up, so the file's growth alone can show less new
        // sound than it seems; the output keeps real-time pace, so the wall clock must have moved on too.
        var watch = Stopwatch.StartNew();
        WaitFor(() => AudioBytes() >= start + seconds * bytesPerSecond && watch.Elapsed.TotalSeconds >= seconds,
            $"{seconds} s more of sound", 60 + seconds * 4);
    }

    private long AudioBytes() => File.Exists(AudioPath) ? new FileInfo(AudioPath).Length : 0;

    /// <summary>Polls <paramref name="condition"/> until it holds; the program must keep running meanwhile.</summary>
    public void WaitUntil(Func<bool> condition, string what, double seconds = 60) => WaitFor(condition, what, seconds);

    /// <summary>The xdotool id of the program's window.</summary>
    public string WindowId => _windowId;

    /// <summary>Runs xdotool on the program's display.</summary>
    public string Xdotool(params string[] args) => Tool(args);

    public void Press(string pathSuffix)
    {
        var (x, y) = Find(pathSuffix).Centre;
        Tool("mousemove", "--window", _windowId, N(x), N(y), "mousedown", "1");
    }

    public void Release() => Tool("mouseup", "1");

    /// <summary>Moves the pointer over an object without pressing, as a user's hand does before a click.</summary>
    public void Hover(string pathSuffix)
    {
        var (x, y) = Find(pathSuffix).Centre;
        Tool("mousemove", "--window", _windowId, N(x), N(y));
    }

    /// <summary>
    /// A click at window pixels, for what the layout dump does not list (the immediate-mode toolkit's controls).
    /// The button stays down until the program has drawn a frame with it down (a fresh layout dump), so a slow
    /// frame on a busy machine cannot take press and release together and miss the click.
    /// </summary>
    public void ClickAt(int x, int y)
    {
        Tool("mousemove", "--window", _windowId, N(x), N(y), "mousedown", "1");
        Layout();
        Tool("mouseup", "1");
    }

    /// <summary>Press at a point, move by (dx, dy) in two steps, release.</summary>
    public void Drag(int x, int y, int dx, int dy) => Tool(
        "mousemove", "--window", _windowId, N(x), N(y), "mousedown", "1", "sleep", "0.1",
        "mousemove", "--window", _windowId, N(x + dx / 2), N(y + dy / 2), "sleep", "0.1",
        "mousemove", "--window", _windowId, N(x + dx), N(y + dy), "sleep", "0.2", "mouseup", "1", "sleep", "0.2");

    /// <summary>Types text into the focused window, one character every 40 ms.</summary>
    public void Type(string text) => Tool("type", "--delay", "40", text);

    /// <summary>Holds a key for a while: a toolkit that reads keys as held once a frame can miss a bare tap.</summary>
    public void HoldKey(string key, double seconds) =>
        Tool("keydown", "--window", _windowId, key, "sleep", N(seconds), "keyup", "--window", _windowId, key);

    private static string N(double value) => value.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public void Key(string key) => Tool("key", "--window", _windowId, key);

    public void Screenshot()
    {
        var before = File.Exists(ScreenshotPath) ? File.GetLastWriteTimeUtc(ScreenshotPath) : DateTime.MinValue;
        Tool("key", "--window", _windowId, "F12");
        WaitFor(() => File.Exists(ScreenshotPath) && File.GetLastWriteTimeUtc(ScreenshotPath) > before, "a screenshot");
    }

    /// <summary>Asks the program to close as a user would and waits for it; returns its exit code.</summary>
    public int Close()
    {
        if (!_app.HasExited)
        {
            Process.Start("kill", ["-TERM", _app.Id.ToString()])!.WaitForExit();
            if (!_app.WaitForExit(60_000)) throw new TimeoutException("The program did not close.");
            // Without a time-out it also waits until the last output lines were read.
            _app.WaitForExit();
        }
        return _app.ExitCode;
    }

    /// <summary>
    /// Runs xdotool and fails when it could not do what it was told: it skips a key name it does not know
    /// ("=" for "equal") with a warning and success, so a story would otherwise wait on a press never sent.
    /// </summary>
    private string Tool(params string[] args)
    {
        var info = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.Environment["DISPLAY"] = _display.Name;
        foreach (var a in args) info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        var errors = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEnd();
        if (!p.WaitForExit(20000)) throw new TimeoutException("xdotool " + string.Join(' ', args));
        var complaint = errors.Result.Trim();
        if (p.ExitCode != 0 || XdotoolRefusal(complaint))
            throw new InvalidOperationException($"xdotool {string.Join(' ', args)} failed ({p.ExitCode}): {complaint}");
        return output.Trim();
    }

    /// <summary>What xdotool writes when it leaves out part of what it was told and still exits with success.</summary>
    private static bool XdotoolRefusal(string errorOutput) =>
        errorOutput.Contains("No such key name", StringComparison.Ordinal) || errorOutput.Contains("Invalid key sequence", StringComparison.Ordinal);

    public void WaitFor(Func<bool> condition, string what, double seconds = 60)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            if (_app.HasExited) throw new InvalidOperationException($"The program exited ({_app.ExitCode}) before {what}:\n{string.Join('\n', Output)}");
            if (watch.Elapsed.TotalSeconds > seconds) throw new TimeoutException($"No {what} within {seconds} s.");
            Thread.Sleep(50);
        }
    }

    public void Dispose()
    {
        try { Close(); }
        catch (Exception ex) when (ex is TimeoutException or InvalidOperationException) { if (!_app.HasExited) _app.Kill(true); }
        _app.Dispose();
        _display.Dispose();
        // PIANOLA_E2E_KEEP=1 keeps the screenshots, dumps and recordings of a run for a look by eye.
        if (Environment.GetEnvironmentVariable("PIANOLA_E2E_KEEP") == "1") return;
        try { Directory.Delete(Folder, recursive: true); }
        catch (IOException) { }
    }
}
