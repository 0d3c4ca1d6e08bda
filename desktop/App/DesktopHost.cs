using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Pianola.App.Scenes;
using Pianola.Desktop.Audio;
using Pianola.Desktop.ImGuiSupport;
using Pianola.Desktop.Input;
using Pianola.Desktop.Rendering;
using Pianola.Desktop.Text;
using Pianola.Engine;
using Pianola.Engine.Audio;
using Pianola.Engine.Input;
using Pianola.Engine.Logging;
using Pianola.Engine.Platform;
using Pianola.Engine.Resources;
using Pianola.Engine.Scenes;
using Pianola.Engine.Timing;
using Pianola.Engine.UI;
using Raylib_cs;

namespace Pianola.Desktop.App;

/// <summary>
/// The desktop program: a raylib window around the engine's loop. Set-up, the frame loop and tear-down
/// are kept apart, and torn down in the reverse order of set-up.
/// </summary>
public sealed class DesktopHost(CommandLine options)
{
    private static readonly Dictionary<TextStyle, float> ImGuiFontSizes = new() { [TextStyle.Regular] = 20, [TextStyle.Bold] = 22 };

    public int Run()
    {
        ApplyOptions();
        PlatformServices.UseDesktopDefaults();
        Log.Info($"Pianola {Application.Version} starting; data in {DataFolders.PersistentData}.");

        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            // raylib does not survive a failed start of its window system, so ask before it tries.
            Console.Error.WriteLine("Pianola needs a graphical display: neither DISPLAY nor WAYLAND_DISPLAY is set.");
            return 3;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint | ConfigFlags.VSyncHint);
        Raylib.InitWindow(options.Width, options.Height, "Pianola");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("Pianola could not open its window (is a display available?).");
            return 3;
        }
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(640, 360);
        try
        {
            return RunWindow();
        }
        finally
        {
            Raylib.CloseWindow();
            EngineState.Reset();
        }
    }

    private void ApplyOptions()
    {
        if (options.DataDir is not null) DataFolders.SetPersistentData(options.DataDir);
        if (options.Language is not null || options.Region is not null) DeviceLocale.Override(LocaleFromOptions());
        Application.IsDevelopment = options.Dev;
    }

    private string LocaleFromOptions()
    {
        var current = DeviceLocale.Current;
        var language = options.Language is null ? current.Language : LanguageCodes.FromName(options.Language);
        var region = options.Region ?? current.Region;
        return string.IsNullOrEmpty(region) ? language : language + "_" + region;
    }

    private int RunWindow()
    {
        using var loop = new GameLoop(new StopwatchClock());
        PlatformServices.AttachTo(loop);
        // A polite kill (the session ending, a test harness) closes the app as the window's close button does,
        // so preferences are saved and files finished.
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, context =>
        {
            context.Cancel = true;
            Application.Quit();
        });
        var pointer = new PointerSystem(loop.World);
        loop.AddSystem(new KeyboardSystem());
        loop.AddSystem(pointer);
        var audio = AudioSystem.Install(loop);
        ResourceLibrary.RegisterLoader<AudioClip>(WavClipLoader.Load, WavClipLoader.Extension);

        using var output = new RaylibAudioOutput(audio);
        using var tee = options.TeeAudio is null ? null : new WavTee(audio, options.TeeAudio);
        var fonts = FontFiles.Shipped;
        using var fontSet = new FontSet(fonts, Log.Warning);
        using var labels = new LabelTextureCache(new LabelRenderer(fontSet));
        using var sprites = new SpriteTextureCache();
        using var imgui = new ImGuiController(fonts, ImGuiFontSizes, Log.Warning);
        using var toolkit = ImGuiToolkit.Install(imgui);
        var renderer = new UiRenderer(labels, sprites);
        var input = new RaylibInput();

        SceneManager.SceneLoaded += index =>
        {
            if (index == 1) Log.Info($"Piano ready {(DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds:0} ms after start.");
        };
        SceneManager.SetBuildList(StartScene.BuildList);
        loop.LoadFirstScene(0);

        var statistics = new FrameStatistics();
        var frameRate = int.MinValue;
        for (var frame = 1; ; frame++)
        {
            if (Application.TargetFrameRate != frameRate)
            {
                frameRate = Application.TargetFrameRate;
                Raylib.SetTargetFPS(Math.Max(0, frameRate));
            }
            statistics.BeginWork();
            UpdateScreenSize();
            var scale = new Vector2(
                (float)Raylib.GetRenderWidth() / Math.Max(1, Raylib.GetScreenWidth()),
                (float)Raylib.GetRenderHeight() / Math.Max(1, Raylib.GetScreenHeight()));
            input.Poll(scale, imgui.WantsMouse, imgui.WantsKeyboard);
            loop.RunFrame();

            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(0x13, 0x15, 0x1A, 0xFF));
            // The frame's one layout pass ran at its end; the pointer hit-tests this same list next frame.
            var items = pointer.DrawList;
            renderer.Draw(items);
            imgui.BeginFrame(Raylib.GetFrameTime());
            loop.World.RunImmediateGui();
            imgui.EndFrame();
            Rlgl.DrawRenderBatchActive();

            if ((frame == 1 || input.WasPressed(KeyboardKey.F11)) && options.DumpLayout is not null) LayoutDump.Write(options.DumpLayout, items);
            var last = frame == options.Frames || Raylib.WindowShouldClose() || loop.QuitRequested;
            if (options.Screenshot is not null && (last || input.WasPressed(KeyboardKey.F12))) SaveScreenshot(options.Screenshot);
            statistics.EndWork();
            Raylib.EndDrawing();
            if (last) break;
        }
        loop.Quit();
        Log.Info("Frame statistics: " + statistics.Summary());
        return 0;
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
}
