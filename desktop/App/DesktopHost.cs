using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Pianola.App.Scenes;
using Pianola.Desktop.Audio;
using Pianola.Desktop.ImGuiSupport;
using Pianola.Desktop.Input;
using Pianola.Desktop.Rendering;
using Pianola.Desktop.Text;
using Pianola.Engine.Audio;
using Pianola.Engine.Hosting;
using Pianola.Engine.Input;
using Pianola.Engine.Logging;
using Pianola.Engine.Platform;
using Pianola.Engine.Resources;
using Pianola.Engine.Timing;
using Pianola.Engine.UI;
using Raylib_cs;

namespace Pianola.Desktop.App;

/// <summary>
/// The desktop program: a raylib window around the engine's loop. Set-up (platform and window, input,
/// audio, drawing), the frame (update, then draw) and shut-down are kept apart; the host base tears down
/// in the reverse order of set-up.
/// </summary>
public sealed class DesktopHost(CommandLine options) : EngineHost(new StopwatchClock())
{
    private static readonly Dictionary<TextStyle, float> ImGuiFontSizes = new() { [TextStyle.Regular] = 20, [TextStyle.Bold] = 22 };

    private const int StretchFrames = 600;

    private readonly FrameStatistics _statistics = new();
    private RaylibInput _input = null!;
    private PointerSystem _pointer = null!;
    private ImGuiController _imgui = null!;
    private UiRenderer _renderer = null!;
    private int _frame;
    private bool _lastFrame;

    public int Run()
    {
        // The sound card's thread inherits nothing from the loop: it finds this run as the process's own.
        Context.MakeProcessDefault();
        try
        {
            Start();
            InitDrawing();
            Context.Scenes.SceneLoaded += index =>
            {
                if (index == 1) Log.Info($"Piano ready {(DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds:0} ms after start.");
            };
            LoadScenes(0, StartScene.BuildList);
            // Files named on the command line wait, like dropped ones, until the songs list takes them.
            FileDrops.Post(options.Imports);
            RunFrames();
            Loop.Quit();
            Log.Info("Frame statistics: " + _statistics.Summary());
            return 0;
        }
        catch (NoWindowException ex)
        {
            Console.Error.WriteLine(ex.Message);
            return 3;
        }
        finally
        {
            Dispose();
        }
    }

    protected override void InitPlatform()
    {
        if (options.DataDir is not null) DataFolders.SetPersistentData(options.DataDir);
        if (options.Language is not null || options.Region is not null) DeviceLocale.Override(LocaleFromOptions());
        Application.IsDevelopment = options.Dev;
        PlatformServices.UseDesktopDefaults();
        Log.Info($"Pianola {Application.Version} starting; data in {DataFolders.PersistentData}.");
        OpenWindow();
        // A polite kill (the session ending, a test harness) closes the app as the window's close button does,
        // so preferences are saved and files finished.
        Own(PosixSignalRegistration.Create(PosixSignal.SIGTERM, context =>
        {
            context.Cancel = true;
            Application.Quit();
        }));
    }

    private void OpenWindow()
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            // raylib does not survive a failed start of its window system, so ask before it tries.
            throw new NoWindowException("Pianola needs a graphical display: neither DISPLAY nor WAYLAND_DISPLAY is set.");
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint | ConfigFlags.VSyncHint);
        Raylib.InitWindow(options.Width, options.Height, "Pianola");
        Own(new WindowLifetime());
        if (!Raylib.IsWindowReady()) throw new NoWindowException("Pianola could not open its window (is a display available?).");
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(640, 360);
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
        _pointer = new PointerSystem(Loop.World);
        Loop.AddSystem(_pointer);
        _input = new RaylibInput();
    }

    protected override void InitAudio()
    {
        var audio = AudioSystem.Install(Loop);
        ResourceLibrary.RegisterLoader<AudioClip>(WavClipLoader.Load, WavClipLoader.Extension);
        Own(new RaylibAudioOutput(audio));
        if (options.TeeAudio is not null) Own(new WavTee(audio, options.TeeAudio));
    }

    private void InitDrawing()
    {
        var fonts = FontFiles.Shipped;
        var fontSet = Own(new FontSet(fonts, Log.Warning));
        var labels = Own(new LabelTextureCache(new LabelRenderer(fontSet)));
        var sprites = Own(new SpriteTextureCache());
        _imgui = Own(new ImGuiController(fonts, ImGuiFontSizes, Log.Warning));
        Own(ImGuiToolkit.Install(_imgui));
        _renderer = new UiRenderer(labels, sprites);
    }

    private void RunFrames()
    {
        var frameRate = int.MinValue;
        for (_frame = 1; !_lastFrame; _frame++)
        {
            if (Application.TargetFrameRate != frameRate)
            {
                frameRate = Application.TargetFrameRate;
                Raylib.SetTargetFPS(Math.Max(0, frameRate));
            }
            _statistics.BeginWork();
            UpdateScreenSize();
            var scale = new Vector2(
                (float)Raylib.GetRenderWidth() / Math.Max(1, Raylib.GetScreenWidth()),
                (float)Raylib.GetRenderHeight() / Math.Max(1, Raylib.GetScreenHeight()));
            _input.Poll(scale, _imgui.WantsMouse, _imgui.WantsKeyboard);
            DroppedFiles.Poll();
            Step();
        }
    }

    protected override void Draw()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Color(0x13, 0x15, 0x1A, 0xFF));
        // The frame's one layout pass ran at its end; the pointer hit-tests this same list next frame.
        var items = _pointer.DrawList;
        _renderer.Draw(items);
        _imgui.BeginFrame(Raylib.GetFrameTime());
        Loop.World.RunImmediateGui();
        _imgui.EndFrame();
        Rlgl.DrawRenderBatchActive();

        if ((_frame == 1 || _input.WasPressed(KeyboardKey.F11)) && options.DumpLayout is not null) LayoutDump.Write(options.DumpLayout, items);
        _lastFrame = _frame == options.Frames || Raylib.WindowShouldClose() || Loop.QuitRequested;
        if (options.Screenshot is not null && (_lastFrame || _input.WasPressed(KeyboardKey.F12))) SaveScreenshot(options.Screenshot);
        _statistics.EndWork();
        // In development mode the figures of each stretch of 600 frames, so a scene's cost can be told apart.
        if (options.Dev && _frame % StretchFrames == 0) Log.Info($"Frame statistics of the last {StretchFrames}: " + _statistics.RecentSummary(StretchFrames));
        Raylib.EndDrawing();
    }

    private static void UpdateScreenSize()
    {
        var width = Raylib.GetRenderWidth();
        var height = Raylib.GetRenderHeight();
        if (width > 0 && height > 0 && (width != Screen.Width || height != Screen.Height)) Screen.SetSize(width, height);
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

    /// <summary>The program cannot show its window; it ends with a message instead of a crash.</summary>
    private sealed class NoWindowException(string message) : Exception(message);
}
