using Pianola.Engine.Objects;
using Pianola.Engine.Platform;
using Pianola.Testing;
using ZelLogging;

namespace Pianola.App.Tests.Logging;

/// <summary>A run with the console's settings in its own streaming-assets folder and the scripted toolkit.</summary>
public sealed class ConsoleFixture : IDisposable
{
    public const string AccessCode = "open-sesame";
    public const int Taps = 3;

    public ConsoleFixture(bool writeSettings = true)
    {
        var streaming = Directory.CreateDirectory(Path.Combine(App.Host.DataFolder, "streaming-assets")).FullName;
        if (writeSettings)
        {
            File.WriteAllText(Path.Combine(streaming, LogConsoleSettings.FileName),
                $$"""{ "{{LogConsoleSettings.AccessCodeKey}}": "{{AccessCode}}", "{{LogConsoleSettings.TapsKey}}": {{Taps}} }""");
        }
        DataFolders.SetStreamingAssets(streaming);
    }

    public AppHost App { get; } = new();

    public FakeImmediateGui Gui { get; } = new();

    public ZelLoggerConsole Create()
    {
        App.Host.LoadScene("SceneCustomCode", () => new SceneObject("console marker").AddComponent<ZelLoggerConsole>());
        // Drawing passes reach components from their first frame on.
        App.Host.RunFrame();
        return ZelLoggerConsole.Instance ?? throw new InvalidOperationException("The console did not start.");
    }

    public void Draw() => Gui.Draw(App.Host.World);

    /// <summary>The hidden target's gesture, as <see cref="ButtonLogger"/> reports it, then a drawing pass.</summary>
    public void Gesture()
    {
        ZelLoggerConsole.zelLoggerEnable = true;
        Draw();
    }

    /// <summary>The gesture, the code typed into the prompt, and the pass that checks it.</summary>
    public void Unlock(string code = AccessCode)
    {
        Gesture();
        Gui.Type(ZelLoggerConsole.PasswordFieldId, code);
        Draw();
    }

    public void Dispose() => App.Dispose();
}
