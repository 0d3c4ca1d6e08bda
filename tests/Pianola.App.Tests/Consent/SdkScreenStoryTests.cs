/*
 * Walks through consent stories on the running app: a StartupRig hosts the scenes, taps press
 * named buttons, and the outcome is read from the alert, the policy window, consent.json and the
 * addresses the sandbox recorded. Two stories load the main scene directly, so a policy link has
 * no finished start-up behind it and must end in the alert. The other two write their files first,
 * install the plug-ins and go through the start scenes, waiting for the configuration and then for
 * the main scene before the first tap. Network state and resource roots are static settings, made
 * before the scene loads.
 */
using System.Diagnostics;
using System.Text.Json.Nodes;
using CustomCode;
using Pianola.App.Scenes;
using Pianola.App.Tests.Keyboard;
using Pianola.App.Tests.Startup;
using Pianola.App.UI;
using Pianola.Engine.Audio;
using Pianola.Engine.Objects;
using Pianola.Engine.Resources;
using Pianola.Engine.UI;
using VuziDoz.Notifications;
using ZelNetworkReachability;

namespace Pianola.App.Tests.Consent;

public sealed class SdkScreenStoryTests
{
    /// <summary>
    /// The condition is tested before each frame, so one that already holds returns without running
    /// any. On a timeout the exception carries the given text, which tells which step hung.
    /// </summary>
    private static void WaitFor(StartupRig rig, Func<bool> done, string what)
    {
        // Plug-in messages come from real threads: frames run until the app shows their effect.
        var watch = Stopwatch.StartNew();
        while (!done())
        {
            // The limit is wall time because a frame count says nothing about how far a plug-in
            // thread has got.
            if (watch.Elapsed > TimeSpan.FromSeconds(20)) throw new TimeoutException(what);
            rig.Host.RunFrame();
            Thread.Yield();
        }
    }

    [Fact]
    public void Offline_a_policy_link_shows_the_no_internet_alert_for_two_seconds_and_opens_nothing()
    {
        using var rig = new StartupRig(StartupRig.RefusedAddress());
        ResourceLibrary.SetRoots(NoteFixture.Root);
        // This story bypasses the start scenes, so it registers the clip loader itself; the
        // stories that go through StartScene do without this call.
        ResourceLibrary.RegisterLoader<AudioClip>(WavClipLoader.Load, WavClipLoader.Extension);
        NetworkState.Use(() => false);
        rig.Host.LoadScene(MainScene.Name, MainScene.Build);
        rig.Host.RunFrames(2);
        var alert = AlertView.instance!.WindowNoConnection!;

        rig.Host.Tap("btn_about");
        rig.Host.RunFrame();
        rig.Host.Tap("btn_about_terms");
        rig.Host.RunFrames(2);

        Assert.True(alert.ActiveInHierarchy);
        // The two checks bracket the two seconds: 1.9 s on, the alert must still be up, and at
        // about 2.1 s it must already be fading.
        rig.Host.RunFor(1.9);
        Assert.True(alert.ActiveInHierarchy);
        rig.Host.RunFor(0.2);
        // Two seconds on, the alert is on its way out and no longer catches the pointer, then it goes.
        var group = alert.GetComponent<CanvasGroup>()!;
        Assert.True(group.Alpha < 1f && !group.BlocksRaycasts, $"The alert still shows whole (opacity {group.Alpha}).");
        rig.Host.RunUntil(() => !alert.ActiveInHierarchy, 0.25, "the alert fades out and goes");
        Assert.Empty(rig.Sandbox.OpenedUrls);
    }

    [Fact]
    public void Online_but_before_the_start_up_finished_a_policy_link_shows_the_alert_too()
    {
        using var rig = new StartupRig(StartupRig.RefusedAddress());
        ResourceLibrary.SetRoots(NoteFixture.Root);
        ResourceLibrary.RegisterLoader<AudioClip>(WavClipLoader.Load, WavClipLoader.Extension);
        NetworkState.Use(() => true);
        rig.Host.LoadScene(MainScene.Name, MainScene.Build);
        rig.Host.RunFrames(2);

        rig.Host.Tap("btn_about");
        rig.Host.RunFrame();
        rig.Host.Tap("btn_about_privacy");
        rig.Host.RunFrames(2);

        // The network is up here, so the unfinished start-up is the reason for the alert, not a
        // lost connection.
        Assert.False(QuorResourcesManager.isInit);
        Assert.True(AlertView.instance!.WindowNoConnection!.ActiveInHierarchy);
        Assert.Empty(rig.Sandbox.OpenedUrls);
    }

    [Fact]
    public void On_the_first_start_the_user_accepts_the_policy_then_the_about_links_open_the_pages_and_the_support_mail()
    {
        using var rig = new StartupRig(StartupRig.RefusedAddress());
        // Written before the plug-ins are installed, so that the settings are there when the
        // start-up reads them. It names a privacy page and a support address but no terms page, so
        // the terms address expected below comes from elsewhere.
        rig.WriteStreaming("sdk_settings.json", """{ "privacy_url": "https://pianola.test/privacy", "support_email": "help@pianola.test" }""");
        rig.Host.InstallPlugins();
        NetworkState.Use(() => true);
        ResourceLibrary.SetRoots(NoteFixture.Root, ResourceLibrary.DefaultRoot);
        rig.Host.LoadScenes(0, StartScene.BuildList);
        rig.RunUntilConfigurationReady();
        WaitFor(rig, () => rig.Host.Context.Scenes.ActiveSceneName == MainScene.Name, "the piano never came");
        var policy = rig.Host.Get("policy_window_root").GetComponent<PolicyWindow>()!.window!;

        WaitFor(rig, () => policy.ActiveInHierarchy, "the policy window never opened");
        rig.Host.Tap("btn_policy_accept");
        var consentFile = Path.Combine(rig.Sandbox.DataFolder, "consent.json");
        // The tap returns before the answer is on disk, so the file's appearance is the signal
        // that it was stored.
        WaitFor(rig, () => File.Exists(consentFile), "the answer was never stored");

        Assert.False(policy.ActiveInHierarchy);
        Assert.NotNull(JsonNode.Parse(File.ReadAllText(consentFile))!["base_accepted_utc"]);
        rig.Host.Tap("btn_about");
        rig.Host.RunFrame();
        rig.Host.Tap("btn_about_privacy");
        rig.Host.Tap("btn_about_terms");
        rig.Host.Tap("btn_about_support");
        rig.Host.Tap("btn_about_close");
        rig.Host.RunFor(0.5);
        // The idle screen's own privacy link leads to the same page.
        rig.Host.Tap("btn_privacy");
        rig.Host.RunFrame();

        // The lists are compared in order, so a link that opened twice or out of turn fails too.
        // The privacy page stands first and last, once from the about panel and once from the idle
        // screen.
        Assert.Equal(
            ["https://pianola.test/privacy", "http://127.0.0.1:5087/admin/files/terms.html", "mailto:help@pianola.test?subject=Support&body=", "https://pianola.test/privacy"],
            rig.Sandbox.OpenedUrls.Select(u => u.OriginalString));
        Assert.False(AlertView.instance!.WindowNoConnection!.ActiveInHierarchy);
    }

    [Fact]
    public void A_user_who_accepted_earlier_withdraws_consent_from_the_about_panel_and_is_asked_again_on_the_spot()
    {
        using var rig = new StartupRig(StartupRig.RefusedAddress());
        var consentFile = Path.Combine(rig.Sandbox.DataFolder, "consent.json");
        Directory.CreateDirectory(rig.Sandbox.DataFolder);
        // An acceptance stored before the plug-ins start makes this a returning user, who must not
        // be asked at start-up.
        File.WriteAllText(consentFile, """{"base_accepted_utc":"2026-01-01T00:00:00.0000000Z"}""");
        rig.Host.InstallPlugins();
        NetworkState.Use(() => true);
        ResourceLibrary.SetRoots(NoteFixture.Root, ResourceLibrary.DefaultRoot);
        rig.Host.LoadScenes(0, StartScene.BuildList);
        rig.RunUntilConfigurationReady();
        WaitFor(rig, () => rig.Host.Context.Scenes.ActiveSceneName == MainScene.Name, "the piano never came");
        var policy = rig.Host.Get("policy_window_root").GetComponent<PolicyWindow>()!.window!;
        // There is no event to wait for when a window should stay shut, so half a second of frames
        // gives it the chance to open wrongly.
        rig.Host.RunFor(0.5);
        Assert.False(policy.ActiveInHierarchy);

        rig.Host.Tap("btn_about");
        rig.Host.RunFrame();
        var withdraw = rig.Host.Get("btn_about_withdraw_consent");
        Assert.Equal("Withdraw consent", withdraw.GetComponentInChildren<Label>()!.Text);
        rig.Host.Tap("btn_about_withdraw_consent");

        WaitFor(rig, () => policy.ActiveInHierarchy, "the policy window never asked again");
        Assert.False(withdraw.ActiveSelf);
        // The indexer gives null both for a missing property and for a JSON null, so either way of
        // clearing the acceptance passes.
        Assert.Null(JsonNode.Parse(File.ReadAllText(consentFile))!["base_accepted_utc"]);
        // The question blocks the piano again, as on the first start; answering it brings the button back.
        rig.Host.Tap("btn_policy_accept");
        // The file has existed since the beginning of this story, so its presence can't signal the
        // new answer; the returning button does.
        WaitFor(rig, () => withdraw.ActiveSelf, "the button never came back after accepting again");
        Assert.False(policy.ActiveInHierarchy);
        Assert.NotNull(JsonNode.Parse(File.ReadAllText(consentFile))!["base_accepted_utc"]);
        Assert.Empty(rig.Sandbox.OpenedUrls);
    }
}
