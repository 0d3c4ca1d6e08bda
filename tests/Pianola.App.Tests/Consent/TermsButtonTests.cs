/*
 * Checks what a TermsButton does once the start-up is done, with a fake native plug-in supplying
 * the addresses. Each row builds a small scene of the resources manager, the alert and one link
 * button, waits for QuorResourcesManager.isInit, then clicks. The result is either one opened
 * address or the notice, never both.
 */
using CustomCode;
using GDPRController;
using Pianola.App.Tests.Reachability;
using Pianola.App.Tests.Startup;
using Pianola.Engine.Objects;
using Pianola.Engine.Scenes;
using Pianola.Engine.UI;
using VuziDoz.Notifications;
using ZelNetworkReachability;

namespace Pianola.App.Tests.Consent;

public sealed class TermsButtonTests
{
    /// <summary>
    /// Each row holds the term, the address the plug-in returns and the address expected to open,
    /// where null means the notice. The last row pairs a good address with a cast number, so the
    /// term itself must be recognised too.
    /// </summary>
    public static TheoryData<Terms, string, string?> Links => new()
    {
        { Terms.TermsOfUse, "https://pianola.test/terms", "https://pianola.test/terms" },
        { Terms.PrivacyPolicy, "https://pianola.test/privacy", "https://pianola.test/privacy" },
        { Terms.TermsOfUse, "   ", null },
        { Terms.TermsOfUse, "", null },
        { Terms.PrivacyPolicy, "javascript:alert(1)", null },
        { Terms.PrivacyPolicy, "file:///etc/passwd", null },
        { (Terms)7, "https://pianola.test/terms", null },
    };

    [Theory]
    [MemberData(nameof(Links))]
    public void After_the_start_up_a_link_opens_only_a_web_address_and_shows_the_notice_otherwise(Terms term, string pluginAddress, string? opened)
    {
        using var rig = new StartupRig(StartupRig.RefusedAddress());
        // Registered before the scene loads, so the manager finds it while starting. In the terms
        // rows the privacy getter returns a different address, so a mix-up of the two getters
        // would show.
        FakeNativePlugin.Register("com.quor.vanticgdpr.VanticGDPR",
        [
            ("setDelegateHandler", "(Lcom/quor/vanticgdpr/JavaMessageHandler;)V", null),
            ("getPrivacyUrl", "()Ljava/lang/String;", term == Terms.PrivacyPolicy ? pluginAddress : "https://pianola.test/privacy"),
            ("getTosUrl", "()Ljava/lang/String;", pluginAddress),
        ]);
        NetworkState.Use(() => true);
        Button? button = null;
        SceneObject? alert = null;
        rig.Host.LoadScenes(0, new SceneDefinition("SceneCustomCode", () =>
        {
            new SceneObject("startup").AddComponent<QuorResourcesManager>(q => q.enableHelmDeck = false);
            alert = new SceneObject("alert_window");
            new SceneObject("alert").AddComponent<AlertView>(a => a.WindowNoConnection = alert);
            var link = new SceneObject("link");
            button = link.AddComponent<Button>();
            link.AddComponent<TermsButton>(t => t.term = term);
        }));
        rig.RunUntilFilesRead(() => QuorResourcesManager.isInit);
        // Hidden again just before the click, so that an active alert afterwards can only come
        // from the click.
        alert!.SetActive(false);

        button!.OnClick.Invoke();
        rig.Host.RunFrames(2);

        // The scene adds only Button and TermsButton to the link, so the internet check must have
        // come along with them.
        Assert.NotNull(button.GetComponent<ButtonInternetCheck>());
        Assert.Equal(opened is null ? [] : [opened], rig.Sandbox.OpenedUrls.Select(u => u.OriginalString));
        Assert.Equal(opened is null, alert.ActiveSelf);
    }
}
