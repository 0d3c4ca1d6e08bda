/*
 * Follows the app's start-up from the start scene to the main scene, with the configuration
 * service silent, refused or switched off. Most tests build a StartupRig, load a start scene
 * holding a QuorResourcesManager, run frames until the files or the configuration are done, and
 * then check the active scene, the static init flags and the log. LoadStartScene uses a bare
 * marker as main scene; one test runs the app's real build list instead, and the last one needs
 * only the start sign and no rig.
 */
using CustomCode;
using HelmDeck;
using Pianola.App.Scenes;
using Pianola.ConfigService;
using Pianola.Engine.Objects;
using Pianola.Engine.Scenes;

namespace Pianola.App.Tests.Startup;

public class StartupStoryTests
{
    /// <summary>
    /// The configure callback runs after the default is set, so a test can override any field, and
    /// it runs while the component is being added.
    /// </summary>
    private static void LoadStartScene(StartupRig rig, Action<QuorResourcesManager>? configure = null)
    {
        rig.Host.Context.Scenes.SetBuildList(
        [
            new SceneDefinition(StartScene.Name, () => new SceneObject("startup").AddComponent<QuorResourcesManager>(q =>
            {
                q.shouldLoadNextScene = true;
                configure?.Invoke(q);
            })),
            new SceneDefinition("Main", () => new SceneObject("main_marker")),
        ]);
        // Index 0 is the start scene in the list above; "Main" is reached only if the manager
        // loads it.
        rig.Host.Loop.LoadFirstScene(0);
    }

    [Fact]
    public async Task The_start_logs_what_started_waits_for_the_configuration_then_loads_the_main_scene()
    {
        await using var service = await ConfigServiceHost.StartAsync(new ConfigServiceOptions { ConfigFault = ServiceFault.NoAnswer });
        // The text of a base Uri ends in a slash, which is cut off because the address goes into
        // the configuration file as a bare domain.
        using var rig = new StartupRig(service.BaseAddress.ToString().TrimEnd('/'));
        var finished = new List<string>();
        // Registered before the scene loads, so the list shows both that the callback holds off
        // during the wait and that it comes exactly once.
        QuorResourcesManager.isInitPlugin(() => finished.Add("start-up done"));
        LoadStartScene(rig);

        // The files are read on other threads in real time, so the virtual seconds below are
        // counted only once the request is pending.
        rig.RunUntilFilesRead(() => HLXconfigsHandler.PendingRequest is not null);
        rig.Host.RunFor(5);

        Assert.Equal(["QuorResourceManager: Starts with plugins:\n    Zel Configs Parser\n    Analytics Manager\n    Helm Deck\n    ZelNetwork Reachability\n    Zel Manager\n    GDPR Controller\n    Zel Logger"], rig.Lines("QuorResourceManager: Starts"));
        Assert.Equal(StartScene.Name, rig.Host.Context.Scenes.ActiveSceneName);
        Assert.False(QuorResourcesManager.isInit);
        Assert.Empty(finished);

        // Five seconds have already passed, so the client has to give up at the latest about 10.5
        // virtual seconds after the request was seen.
        rig.Host.RunUntil(() => HLXconfigsHandler.isInit, timeoutSeconds: 5.5, what: "the configuration given up on");
        rig.Host.RunFrames(2);

        Assert.Equal("Main", rig.Host.Context.Scenes.ActiveSceneName);
        Assert.True(QuorResourcesManager.isInit);
        Assert.Equal(["start-up done"], finished);
        // The SDK's objects outlive the start scene.
        Assert.NotNull(rig.Host.Get(HLXconfigsHandler.ObjectName));
        Assert.NotNull(rig.Host.Get("ZelConfigsParser"));
    }

    [Fact]
    public void With_the_service_refused_the_main_scene_follows_within_a_few_frames()
    {
        using var rig = new StartupRig(StartupRig.RefusedAddress());
        LoadStartScene(rig);

        rig.RunUntilConfigurationReady();
        rig.Host.RunFrames(2);

        Assert.Equal("Main", rig.Host.Context.Scenes.ActiveSceneName);
        Assert.True(QuorResourcesManager.isInit);
    }

    [Fact]
    public void Only_the_providers_asked_for_report_their_version_and_one_without_a_version_reports_an_error()
    {
        // The default configuration has a version for zelkit_behaviour and offers but none for
        // balance. So the first provider reports 0.0.1, balance reports an error, and offers,
        // which is not asked for, reports nothing: two reports in all.
        using var rig = new StartupRig(StartupRig.RefusedAddress(), options: """[{"provider":"zelkit_behaviour"},{"provider":"balance"}]""");
        // Registered before the scene loads, so that reports made early in the start-up are
        // recorded.
        var plugin = Analytics.FakeAnalyticsPlugin.Register();
        LoadStartScene(rig);

        rig.RunUntilConfigurationReady();

        var reports = plugin.Calls.Where(c => c.Contains("hlx.", StringComparison.Ordinal)).ToArray();
        Assert.Equal(2, reports.Length);
        Assert.Matches(@"^logEventWithData\(hlx\.inited, \{.*version_config=zelkit_behaviour: 0\.0\.1", reports[0]);
        Assert.Matches(@"^logEventWithData\(hlx\.error, \{.*reason error=", reports[1]);
        Assert.Contains("time init=", reports[0], StringComparison.Ordinal);
    }

    [Fact]
    public void With_the_client_switched_off_nothing_waits_for_a_configuration_that_never_comes()
    {
        using var rig = new StartupRig(StartupRig.RefusedAddress());
        LoadStartScene(rig, q => q.enableHelmDeck = false);

        // Waits on the start-up's own flag, because RunUntilConfigurationReady waits for the
        // client, which is not created here.
        rig.RunUntilFilesRead(() => QuorResourcesManager.isInit);
        rig.Host.RunFrames(2);

        // The same list as in the full start, less the Helm Deck entry.
        Assert.Equal(["QuorResourceManager: Starts with plugins:\n    Zel Configs Parser\n    Analytics Manager\n    ZelNetwork Reachability\n    Zel Manager\n    GDPR Controller\n    Zel Logger"], rig.Lines("QuorResourceManager: Starts"));
        Assert.Null(HLXconfigsHandler.Instance);
        Assert.Equal("Main", rig.Host.Context.Scenes.ActiveSceneName);
    }

    [Fact]
    public void Started_from_another_scene_nothing_is_loaded_yet_the_start_up_finishes()
    {
        using var rig = new StartupRig(StartupRig.RefusedAddress());
        // The name no longer matches the scene that is running, so the manager finishes without
        // moving on to "Main".
        LoadStartScene(rig, q => q.customCodeSceneName = "SomewhereElse");

        rig.RunUntilConfigurationReady();
        rig.Host.RunFrames(2);

        Assert.Equal(StartScene.Name, rig.Host.Context.Scenes.ActiveSceneName);
        Assert.True(QuorResourcesManager.isInit);
    }

    [Fact]
    public void The_real_start_scene_shows_a_start_screen_and_reaches_the_piano()
    {
        using var rig = new StartupRig(StartupRig.RefusedAddress());
        Pianola.Engine.Resources.ResourceLibrary.SetRoots(Keyboard.NoteFixture.Root, Pianola.Engine.Resources.ResourceLibrary.DefaultRoot);
        // This is the app's own scene list, so the checks below depend on the object names the
        // real scenes use.
        rig.Host.LoadScenes(0, StartScene.BuildList);

        // With the service refused the start-up may finish in the first frame: the screen is there before it.
        Assert.Equal("Pianola", rig.Host.Get("start_title").GetComponent<Pianola.Engine.UI.Label>()!.Text);
        Assert.NotNull(rig.Host.Get("start_sign").GetComponent<StartingSign>());

        rig.RunUntilConfigurationReady();
        rig.Host.RunFrames(2);

        Assert.Equal(MainScene.Name, rig.Host.Context.Scenes.ActiveSceneName);
        Assert.NotNull(rig.Host.Get("DateTimeUTCRequestManager"));
    }

    [Fact]
    public void The_start_sign_moves_its_glow_from_dot_to_dot()
    {
        using var app = new AppHost();
        StartingSign sign = null!;
        app.Host.LoadScene("start", () =>
        {
            var dots = Enumerable.Range(0, 3).Select(i => new SceneObject("dot_" + i).AddComponent<Pianola.Engine.UI.Image>()).ToArray();
            sign = new SceneObject("start_sign").AddComponent<StartingSign>(s => s.dots = dots);
        });
        app.Host.RunFrame();
        // The brightest dot is looked up by alpha and not assumed to be the first, so the test
        // does not depend on where the cycle stands after one frame.
        var brightest = Array.IndexOf(sign.dots, sign.dots.MaxBy(d => d.Color.A));
        app.Host.RunFor(StartingSign.CycleSeconds / 3);
        // A third of the cycle is one dot's share of three; the remainder wraps the last dot round
        // to the first, as (2 + 1) % 3 = 0.
        Assert.Equal((brightest + 1) % 3, Array.IndexOf(sign.dots, sign.dots.MaxBy(d => d.Color.A)));
    }
}
