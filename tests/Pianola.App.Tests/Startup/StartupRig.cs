using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using HelmDeck;
using Pianola.Engine.Objects;
using Pianola.Testing;
using ZelConfigsParser;

namespace Pianola.App.Tests.Startup;

/// <summary>
/// A headless app with its own streaming-assets folder holding the two configuration files, pointed at
/// whatever service address a test gives. Waits follow what the app reports: the configuration files'
/// reads, or the service's answer, never the wall clock alone.
/// </summary>
internal sealed class StartupRig : IDisposable
{
    public const string DefaultConfig = """
        { "zelkit_behaviour": { "version": "0.0.1", "config": { "debug_mode": { "GDPRController": true } } },
          "offers": { "version": "0.0.1", "config": { "offers_enabled": false } } }
        """;

    private readonly ServicesSandbox _sandbox;

    public StartupRig(string serviceAddress, string buildType = "release", string options = """[{"provider":"zelkit_behaviour"},{"provider":"offers"}]""")
    {
        App = new AppHost();
        _sandbox = new ServicesSandbox();
        WriteStreaming(ZelAppParamsInside.ZEL_APP_FILE_NAME, AppConfig(serviceAddress, buildType, options));
        WriteStreaming(ZelAppParamsInside.ZEL_DEFAULT_CONFIG_FILE_NAME, DefaultConfig);
    }

    public AppHost App { get; }

    public HeadlessHost Host => App.Host;

    /// <summary>The rig's folders and the addresses handed to the URL handler.</summary>
    public ServicesSandbox Sandbox => _sandbox;

    public static string AppConfig(string serviceAddress, string buildType, string options) => $$"""
        { "acs": { "main_acs_domain": "{{serviceAddress}}", "reserve_acs_domain": "{{serviceAddress}}", "options": {{options}} },
          "build_params": { "build_type": "{{buildType}}", "inner_id": "pianola-test", "available_languages": ["EN", "DE"] } }
        """;

    public void WriteStreaming(string fileName, string text) => File.WriteAllText(Path.Combine(_sandbox.StreamingAssetsFolder, fileName), text);

    /// <summary>A loopback address where nothing listens, so a request is refused at once.</summary>
    public static string RefusedAddress()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return $"http://127.0.0.1:{port}";
    }

    /// <summary>The parser and the remote configuration client, as the start-up would create them.</summary>
    public void StartParserAndClient()
    {
        Host.LoadScene("SceneCustomCode", () =>
        {
            new SceneObject(ZelParseJsonConfig.ZELCONFIGSPARSER).AddComponent<ZelParseJsonConfig>();
            ZelParseJsonConfig.isParseEnd(() => new SceneObject(HLXconfigsHandler.ObjectName).AddComponent<HLXconfigsHandler>());
        });
    }

    /// <summary>Runs frames until the configuration files were read (they are read on the transport's threads).</summary>
    public void RunUntilFilesRead(Func<bool> done)
    {
        var watch = Stopwatch.StartNew();
        while (!done())
        {
            if (watch.Elapsed > TimeSpan.FromSeconds(20)) throw new TimeoutException("The configuration files were not read.");
            Host.RunFrame();
            Thread.Yield();
        }
    }

    /// <summary>
    /// Runs frames until the remote configuration is ready; while the request is under way it waits for
    /// the service's real answer before the next frame, so the virtual clock never outruns a live server.
    /// </summary>
    public void RunUntilConfigurationReady()
    {
        RunUntilFilesRead(() => ZelParseJsonConfig.isInit || Host.Context.Application.ExitCode != 0);
        for (var frames = 0; !HLXconfigsHandler.isInit; frames++)
        {
            if (frames > 10_000) throw new TimeoutException("The remote configuration never became ready.");
            HLXconfigsHandler.PendingRequest?.Completion.Wait(TimeSpan.FromSeconds(20));
            Host.RunFrame();
        }
    }

    public IEnumerable<string> Lines(string start) => App.LogLines.Where(l => l.StartsWith(start, StringComparison.Ordinal));

    public void Dispose()
    {
        _sandbox.Dispose();
        App.Dispose();
    }
}
