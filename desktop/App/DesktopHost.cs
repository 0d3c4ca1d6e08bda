using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Pianola.App.Scenes;
using Pianola.Desktop.Audio;
using Pianola.Desktop.ImGuiSupport;
using Pianola.Desktop.Input;
using Pianola.Desktop.Platform;
using Pianola.Desktop.Rendering;
using Pianola.Desktop.Text;
using Pianola.Engine.Audio;
using Pianola.Engine.Hosting;
using Pianola.Engine.Input;
using Pianola.Engine.Input.Midi;
using Pianola.Engine.Logging;
using Pianola.Engine.Platform;
using Pianola.Engine.Resources;
using Pianola.Engine.Timing;
using Pianola.Engine.UI;
using Pianola.Engine.Web;
using Pianola.Plugins;
using Raylib_cs;

namespace Pianola.Desktop.App;

/// <summary>
/// The desktop program: a raylib window around the engine's loop. Set-up (platform and window, input,
/// audio, drawing), the frame (update, then draw) and shut-down are kept apart; the host base tears down
/// in the reverse order of set-up.
/// </summary>
public sealed class DesktopHost(CommandLine options) : EngineHost(new StopwatchClock())
{
    private static readonly TimeSpan MidiDevicePollInterval = TimeSpan.FromSeconds(1);
    private static readonly TimeSpan NativeHeapTrimInterval = TimeSpan.FromSeconds(30);

    // By then the first frames have put the fonts and the atlas on the graphics card and freed their sources.
    private static readonly TimeSpan NativeHeapTrimAfterStartUp = TimeSpan.FromSeconds(4);

    /// <summary>Below this the labels get too small to read; window managers are asked to hold the window to it.</summary>
    private const int MinWindowWidth = 640;
    private const int MinWindowHeight = 400;

    private const int StretchFrames = 600;

    /// <summary>Time a frame may spend making textures for what is not on the screen yet.</summary>
    private static readonly TimeSpan OffScreenBudget = TimeSpan.FromMilliseconds(2);

    /// <summary>
    /// A picture that did not change is still drawn this often, so a window uncovered where no compositor
    /// keeps its contents shows the app again soon.
    /// </summary>
    private static readonly TimeSpan RedrawAtLeastEvery = TimeSpan.FromSeconds(1);

    private readonly FrameStatistics _statistics = new();
    private FramePacer? _pacer;
    private RaylibInput _input = null!;
    private PointerSystem _pointer = null!;
    private ImGuiController _imgui = null!;
    private UiRenderer _renderer = null!;
    private ScreenSaverInhibitor _screenSaver = null!;
    private SingleInstanceLock _dataFolderLock = null!;
    private int _frame;
    private bool _keyboardTaken;
    private bool _lastFrame;
    private bool _pianoBuilt;
    private bool _pianoShown;
    private readonly ShownPicture _picture = new();
    private long _lastDraw;
    private long _lastPresented;
    private bool _drawn;
    private bool _focused;
    private bool _offScreenReady;

    public int Run()
    {
        // The sound card's thread inherits nothing from the loop: it finds this run as the process's own.
        Context.MakeProcessDefault();
        // Fonts and the console's atlas are made meanwhile, off the main thread, which opens the window.
        var drawing = DrawingStart.Begin();
        _ = StartUpWarmUp.Begin();
        try
        {
            Start();
            HearSecondStarts();
            InitDrawing(drawing.GetAwaiter().GetResult());
            Context.Scenes.SceneLoaded += index => _pianoBuilt |= index == 1;
            LoadScenes(0, StartScene.BuildList);
            // Files named on the command line wait, like dropped ones, until the songs list takes them.
            FileDrops.Post(options.Imports);
            RunFrames();
            Loop.Quit();
            _screenSaver.Release();
            Log.Info("Frame statistics: " + _statistics.Summary());
            if (AudioSystem.Current is { } audio) Log.Info("Audio output: " + audio.Mixer.Periods.Summary() + ".");
            if (Application.ExitCode == 0) return 0;
            // Whoever started the program learns why it could not run, even without reading the log.
            Console.Error.WriteLine(Application.ExitReason);
            return Application.ExitCode;
        }
        catch (StartFailure ex)
        {
            Console.Error.WriteLine(ex.Message);
            return ex.ExitCode;
        }
        finally
        {
            Dispose();
        }
    }

    protected override void InitPlatform()
    {
        if (options.DataDir is not null) DataFolders.SetPersistentData(options.DataDir);
        if (options.StreamingAssets is not null) DataFolders.SetStreamingAssets(options.StreamingAssets);
        _dataFolderLock = Own(LockDataFolder());
        if (options.Language is not null || options.Region is not null) DeviceLocale.Override(LocaleFromOptions());
        // The language on the command line is this run's explicit choice: it wins over the one picked in an
        // earlier run, which is left stored for the next run without the option.
        if (options.Language is not null) LanguagePreference.PreferDeviceLanguageThisRun();
        Application.IsDevelopment = options.Dev;
        PlatformServices.UseDesktopDefaults();
        // The window and sound take a few hundred milliseconds; the web transport gets ready meanwhile, so
        // the configuration request at start is answered (or refused) without that wait.
        _ = WebWarmUp.Start();
        // The native plug-ins' stand-ins record into the data folder, so they come after it is chosen.
        Own(PluginStandIns.RegisterAll());
        Log.Info($"Pianola {Application.Version} starting; data in {DataFolders.PersistentData}.");
        OpenWindow();
        _screenSaver = Own(new ScreenSaverInhibitor());
        if (NativeHeapTrimmer.Start(NativeHeapTrimInterval, NativeHeapTrimAfterStartUp) is { } trimmer) Own(trimmer);
        // A polite kill (the session ending, a test harness) closes the app as the window's close button does,
        // so preferences are saved and files finished.
        Own(PosixSignalRegistration.Create(PosixSignal.SIGTERM, context =>
        {
            context.Cancel = true;
            Application.Quit();
        }));
    }

    /// <summary>Makes sure the data folder is usable and no other copy of the app works in it.</summary>
    private SingleInstanceLock LockDataFolder()
    {
        string folder;
        SingleInstanceLock? held;
        try
        {
            folder = DataFolders.PersistentData;
            held = SingleInstanceLock.TryAcquire(folder);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            var named = options.DataDir ?? "its data folder";
            throw new StartFailure(StartFailure.DataFolderUnusable, File.Exists(options.DataDir)
                ? $"Pianola cannot keep its data in {named}: it is a file, not a folder."
                : $"Pianola cannot use {named} as its data folder: {ex.Message}");
        }
        if (held is not null) return held;
        // Started from a menu, this message is never read: the running copy's window coming forward is the answer.
        throw new StartFailure(StartFailure.AlreadyRunning, InstanceHandover.AskToShow(folder)
            ? $"Pianola is already running with the data folder {folder}; its window was brought to the front."
            : $"Pianola is already running with the data folder {folder}; switch to that window, or start this one with another --data-dir.");
    }

    /// <summary>
    /// From when the window is open and the loop takes posted work: a second start on this data folder then
    /// brings this window forward instead of ending unseen.
    /// </summary>
    private void HearSecondStarts()
    {
        if (InstanceHandoverListener.TryStart(_dataFolderLock, BringToFront) is { } listener) Own(listener);
    }

    /// <summary>From the listener's thread: the window is restored, raised and focused on the main loop.</summary>
    private Task BringToFront()
    {
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        MainLoopQueue.Post(() =>
        {
            if (Raylib.IsWindowMinimized()) Raylib.RestoreWindow();
            Raylib.SetWindowFocused();
            Log.Info("Brought to the front by a second start.");
            done.SetResult();
        });
        // The loop may be waiting for its next frame; the request need not wait with it.
        _pacer?.Wake();
        return done.Task;
    }

    private void OpenWindow()
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            // raylib does not survive a failed start of its window system, so ask before it tries.
            throw new StartFailure(StartFailure.NoDisplay, "Pianola needs a graphical display: neither DISPLAY nor WAYLAND_DISPLAY is set.");
        }
        CheckDisplay();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Where the loop keeps the pace itself it must not also wait in the buffer swap, where no input is read.
        _pacer = FramePacer.TryCreate();
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | (_pacer is null ? ConfigFlags.VSyncHint : 0));
        Raylib.InitWindow(Math.Max(options.Width, MinWindowWidth), Math.Max(options.Height, MinWindowHeight), "Pianola");
        Own(new WindowLifetime());
        if (!Raylib.IsWindowReady()) throw new StartFailure(StartFailure.NoDisplay, "Pianola could not open its window (is a display available?).");
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(MinWindowWidth, MinWindowHeight);
    }

    /// <summary>The X server must answer, and the window must fit on its screen.</summary>
    private void CheckDisplay()
    {
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(display)) return;
        (int Width, int Height)? screen;
        try
        {
            screen = X11Screen.Measure();
        }
        catch (DllNotFoundException)
        {
            // No X library to ask with: raylib will use whatever else it has.
            return;
        }
        if (screen is not { } size)
            throw new StartFailure(StartFailure.NoDisplay, $"Pianola cannot reach the display {display}: no X server answers there.");
        if (options.Width > size.Width || options.Height > size.Height)
            throw new StartFailure(StartFailure.WindowTooLarge,
                $"--window {options.Width}x{options.Height} is larger than the screen ({size.Width}x{size.Height}).");
    }

    private string LocaleFromOptions()
    {
        var current = DeviceLocale.Current;
        var language = options.Language is null ? current.Language : LanguageCodes.FromName(options.Language);
        var region = options.Region ?? current.Region;
        return string.IsNullOrEmpty(region) ? language : language + "_" + region;
    }

    protected override void InitInput()
    {
        Loop.AddSystem(new KeyboardSystem());
        Loop.AddSystem(new MidiInSystem());
        _pointer = new PointerSystem(Loop.World);
        Loop.AddSystem(_pointer);
        _input = new RaylibInput();
        StartMidi();
    }

    /// <summary>
    /// MIDI keyboards are read straight from their raw device nodes (no MIDI library), and looked for again
    /// every second so one plugged in while the app runs, or one that would not open before, is picked up; the
    /// paths of <c>--midi-in</c> join them.
    /// </summary>
    private void StartMidi()
    {
        var watcher = options.MidiDevices && OperatingSystem.IsLinux() ? new MidiDeviceWatcher() : null;
        var sink = MidiIn.Sink;
        var pacer = _pacer;
        // A note from a MIDI keyboard ends the wait between frames, as a key press does, so it sounds at once.
        var inputs = Own(new MidiInputs(pacer is null ? sink : message => { sink(message); pacer.Wake(); }, watcher, options.MidiIn));
        inputs.ConnectedChanged += MidiIn.InputsSink;
        inputs.UnopenedChanged += MidiIn.UnopenedSink;
        inputs.Start(MidiDevicePollInterval);
        if (inputs.Connected.Count == 0) Log.Info("MIDI: no input connected.");

        MouseButtonEvents.Listen();
        MouseWheelEvents.Listen();
        KeyEvents.Listen();
        if (!MouseButtonEvents.Listening) Log.Warning("Mouse buttons are read once a frame: a click shorter than a frame may be missed.");
        if (_pacer is null || !RaylibInput.ActsBetweenFrames) Log.Warning("Input is read once a frame: a key or click waits for the next frame before it sounds.");
    }

    protected override void InitAudio()
    {
        var audio = AudioSystem.Install(Loop);
        ResourceLibrary.RegisterLoader<AudioClip>(WavClipLoader.Load, WavClipLoader.Extension);
        // The piano's first frame needs its samples; they are read while the rest of the app comes up, and
        // after every load the effects a switch can reach next are read too.
        _ = SamplePrefetch.Start();
        SamplePrefetch.WarmsNeighbours = true;
        Own(new RaylibAudioOutput(audio));
        if (options.TeeAudio is not null) Own(new WavTee(audio, options.TeeAudio));
    }

    private void InitDrawing(DrawingStart made)
    {
        foreach (var warning in made.Warnings) Log.Warning(warning);
        Own(made.Fonts);
        var labels = Own(new LabelTextureCache(made.Layouts));
        var sprites = Own(new SpriteTextureCache());
        _imgui = Own(made.ImGui);
        Own(ImGuiToolkit.Install(_imgui));
        _renderer = new UiRenderer(labels, sprites, made.Layouts);
    }

    private void RunFrames()
    {
        var frameRate = int.MinValue;
        // One delegate for the whole run: the pacer is handed it every frame.
        Action actBetweenFrames = ActBetweenFrames;
        for (_frame = 1; !_lastFrame; _frame++)
        {
            _statistics.BeginFrame(Stopwatch.GetTimestamp());
            if (Application.TargetFrameRate != frameRate)
            {
                frameRate = Application.TargetFrameRate;
                // With a pacer of its own the loop keeps the rate; raylib then never waits.
                Raylib.SetTargetFPS(_pacer is null ? Math.Max(0, frameRate) : 0);
            }
            _screenSaver.Apply(Screen.SleepTimeout == ScreenSleep.Never);
            UpdateScreenSize();
            var scale = new Vector2(
                (float)Raylib.GetRenderWidth() / Math.Max(1, Raylib.GetScreenWidth()),
                (float)Raylib.GetRenderHeight() / Math.Max(1, Raylib.GetScreenHeight()));
            _input.Poll(scale, _imgui.WantsMouse, _imgui.WantsKeyboard);
            ReportKeyboardOwner();
            DroppedFiles.Poll();
            Step();
            _statistics.EndWork(Stopwatch.GetTimestamp());
            ReportPianoShown();
            PrepareOffScreen();
            // In development mode the figures of each stretch of 600 frames, so a scene's cost can be told apart.
            if (options.Dev && _frame % StretchFrames == 0) Log.Info($"Frame statistics of the last {StretchFrames}: " + _statistics.RecentSummary(StretchFrames));
            if (!_lastFrame) _pacer?.WaitForNextFrame(frameRate > 0 ? frameRate : DisplayRate(), actBetweenFrames);
        }
    }

    /// <summary>Presses that came while the loop waited reach the app now, through the same handlers a frame runs.</summary>
    private void ActBetweenFrames()
    {
        _input.PollBetweenFrames();
        // MIDI notes come from their readers' threads, not the window: deliver whatever is pending on every wake.
        Loop.DeliverInputNow();
    }

    /// <summary>The frame rate where the app leaves it to the display: the monitor's, or 60 where it says nothing.</summary>
    private static int DisplayRate() => Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor()) is var rate and > 0 ? rate : 60;

    /// <summary>Once, when the first frame with the piano has been drawn and swapped onto the screen.</summary>
    private void ReportPianoShown()
    {
        if (!_pianoBuilt || _pianoShown || !_drawn) return;
        _pianoShown = true;
        Log.Info($"Piano ready {(DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds:0} ms after start.");
    }

    /// <summary>In developer runs, says when a text field takes the keyboard from the piano and gives it back.</summary>
    private void ReportKeyboardOwner()
    {
        var taken = _imgui.WantsKeyboard;
        if (taken == _keyboardTaken) return;
        _keyboardTaken = taken;
        if (options.Dev) Log.Info(taken ? "Keyboard taken by a text field." : "Keyboard back to the piano.");
    }

    protected override void Draw()
    {
        var now = Stopwatch.GetTimestamp();
        var delta = _lastDraw == 0 ? 1f / 60 : (float)Stopwatch.GetElapsedTime(_lastDraw, now).TotalSeconds;
        _lastDraw = now;
        // The frame's one layout pass ran at its end; the pointer hit-tests this same list next frame.
        var items = _pointer.DrawList;
        _imgui.BeginFrame(delta);
        Loop.World.RunImmediateGui();
        var widgets = _imgui.EndFrame();

        if ((_frame == 1 || _input.WasPressed(KeyboardKey.F11)) && options.DumpLayout is not null) LayoutDump.Write(options.DumpLayout, items, DumpScreen());
        _lastFrame = _frame == options.Frames || Raylib.WindowShouldClose() || Loop.QuitRequested;
        var screenshot = options.Screenshot is not null && (_lastFrame || _input.WasPressed(KeyboardKey.F12));
        var focused = Raylib.IsWindowFocused();
        if (Raylib.IsWindowResized() || focused != _focused) _picture.Forget();
        _focused = focused;
        _drawn = widgets || screenshot || !_picture.Matches(items, ScreenRect()) || Stopwatch.GetElapsedTime(_lastPresented, now) >= RedrawAtLeastEvery;
        if (!_drawn)
        {
            // The same picture is on the screen already: only the window's events are read, as drawing would.
            Raylib.PollInputEvents();
            return;
        }
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Color(0x13, 0x15, 0x1A, 0xFF));
        _renderer.Draw(items, ScreenRect());
        _imgui.Present();
        Rlgl.DrawRenderBatchActive();
        if (screenshot) SaveScreenshot(options.Screenshot!);
        Raylib.EndDrawing();
        _picture.MarkShown();
        _lastPresented = now;
    }

    private static UiRect ScreenRect() => new(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());

    /// <summary>
    /// Once the piano is on the screen, the textures of what the first frame did not show (the closed panels)
    /// are made a little each frame, so opening a panel does not make them all at once.
    /// </summary>
    private void PrepareOffScreen()
    {
        if (!_pianoShown || _offScreenReady) return;
        _offScreenReady = _renderer.PrepareOffScreen(_pointer.DrawList, ScreenRect(), OffScreenBudget);
    }

    private LayoutDumpScreen DumpScreen() => new(Screen.Width, Screen.Height, DeviceType.GetDeviceType().ToString(),
        (Loop.World.FindComponent<CanvasAdjuster>()?.canvasType ?? CanvasAdjuster.CanvasType.None).ToString());

    private static void UpdateScreenSize()
    {
        KeepMinimumSize();
        var width = Raylib.GetRenderWidth();
        var height = Raylib.GetRenderHeight();
        if (width > 0 && height > 0 && (width != Screen.Width || height != Screen.Height)) Screen.SetSize(width, height);
    }

    /// <summary>Where no window manager honours the size hints (or one ignores them), the window grows back itself.</summary>
    private static void KeepMinimumSize()
    {
        var width = Raylib.GetScreenWidth();
        var height = Raylib.GetScreenHeight();
        if (Raylib.IsWindowMinimized() || width <= 0 || height <= 0 || (width >= MinWindowWidth && height >= MinWindowHeight)) return;
        Raylib.SetWindowSize(Math.Max(width, MinWindowWidth), Math.Max(height, MinWindowHeight));
        Log.Info($"Window kept at its minimum size {MinWindowWidth}x{MinWindowHeight}.");
    }

    private static void SaveScreenshot(string path)
    {
        var folder = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (!Raylib.ExportImage(image, path)) Log.Error($"Could not write the screenshot {path}.");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>Closes the window at shut-down, after everything drawn into it was released.</summary>
    private sealed class WindowLifetime : IDisposable
    {
        public void Dispose() => Raylib.CloseWindow();
    }

    /// <summary>The program cannot start; it ends with a message and a status of its own instead of a crash.</summary>
    private sealed class StartFailure(int exitCode, string message) : Exception(message)
    {
        public const int NoDisplay = 3;
        public const int AlreadyRunning = 4;
        public const int DataFolderUnusable = 5;
        public const int WindowTooLarge = 6;

        public int ExitCode { get; } = exitCode;
    }
}
