/*
 * Builds the screens that lie over the piano: the About panel with its links, a full-size consent
 * window and the no-internet alert. Compose calls BuildSdkScreens once the strip and the overlay
 * exist, then passes the returned view on, for example to fill the reward slot. The About panel
 * and the consent window are children of the shared overlay, while the alert is a root object.
 * Only the About panel is opened and closed by listeners added here; the other two windows are
 * handed to PolicyWindow and AlertView.
 */
using System.Numerics;
using GDPRController;
using Pianola.App.UI;
using Pianola.Engine.Objects;
using Pianola.Engine.UI;
using VuziDoz.Notifications;

namespace Pianola.App.Scenes;

public static partial class MainScene
{
    private static readonly Vector2 Centre = new(0.5f);

    /// <summary>The About panel (opened from the strip), the consent window and the no-internet alert, each over everything before it.</summary>
    private static SdkScreensView BuildSdkScreens(SceneObject strip, SceneObject overlay)
    {
        var about = BuildAboutPanel(overlay, BuildAboutButton(strip));
        var (policy, accept) = BuildPolicyWindow(overlay);
        var (alert, window) = BuildNoConnectionAlert();
        // The alert root, its window and the consent window are all SceneObjects passed by
        // position, so swapping two of them would still compile.
        return new SdkScreensView(about, alert, window, policy, accept);
    }

    private static AboutPanelView BuildAboutPanel(SceneObject overlay, Button open)
    {
        var panel = Ui.Box(overlay, "about_panel", Centre, Centre, Vector2.Zero, new(720, 700));
        Ui.AddImage(panel, Theme.PanelFace, UiColor.White, sliced: true);
        Ui.AddLabel(Ui.Box(panel, "about_title", new(0.5f, 1), new(0.5f, 1), new(0, -24), new(640, 60)), "[about_title]", Theme.HeadingSize, Theme.Text, bold: true);
        var privacy = LinkButton(panel, "btn_about_privacy", "[about_privacy]", -120);
        privacy.Object.AddComponent<TermsButton>(t => t.term = Terms.PrivacyPolicy);
        var terms = LinkButton(panel, "btn_about_terms", "[about_terms]", -210);
        terms.Object.AddComponent<TermsButton>(t => t.term = Terms.TermsOfUse);
        var support = LinkButton(panel, "btn_about_support", "[about_support]", -300);
        var mail = support.Object.AddComponent<SupportEmailCall>();
        support.OnClick.AddListener(mail.SendEmail);
        // Left empty here: the reward example's button is placed into it by its own builder.
        var rewardSlot = Ui.Box(panel, "about_reward_slot", new(0.5f, 1), new(0.5f, 1), new(0, -390), new(560, 76));
        var withdraw = LinkButton(panel, "btn_about_withdraw_consent", "[about_withdraw_consent]", -480);
        panel.AddComponent<WithdrawConsentButton>(w => w.withdraw = withdraw);
        var close = Ui.Button(panel, "btn_about_close", new(0.5f, 0), new(0.5f, 0), new(0, 28), new(260, 72), "[notice_close]");
        // Hidden before the listeners are added, so the first tap on the strip's button opens the
        // panel and a second one closes it; the panel's own close button can only hide it.
        panel.SetActive(false);
        open.OnClick.AddListener(() => panel.SetActive(!panel.ActiveSelf));
        close.OnClick.AddListener(() => panel.SetActive(false));
        return new AboutPanelView(panel, open, privacy, terms, support, rewardSlot, withdraw, close);
    }

    /// <summary>
    /// The y is the distance of the button's top edge from the panel's top, negative going down.
    /// Callers step by 90, which leaves 14 units between buttons 76 high; the reward slot at -390
    /// has the same size and keeps that rhythm.
    /// </summary>
    private static Button LinkButton(SceneObject panel, string name, string caption, float y) =>
        Ui.Button(panel, name, new(0.5f, 1), new(0.5f, 1), new(0, y), new(560, 76), caption);

    /// <summary>
    /// The first value returned is the inner window, not the outer object that carries
    /// PolicyWindow. Switching the window off therefore leaves the component's own object active.
    /// The window is not hidden here, unlike the About panel and the alert.
    /// </summary>
    private static (SceneObject Root, Button Accept) BuildPolicyWindow(SceneObject overlay)
    {
        var root = Ui.Fill(overlay, "policy_window_root");
        var window = Ui.Fill(root, "policy_window");
        // Blocks the piano while the question is open.
        Ui.AddImage(window, null, Theme.Stage.WithAlpha(0.85f));
        var box = Ui.Box(window, "policy_box", Centre, Centre, Vector2.Zero, new(1000, 560));
        Ui.AddImage(box, Theme.PanelFace, UiColor.White, sliced: true);
        Ui.AddLabel(Ui.Box(box, "policy_title", new(0.5f, 1), new(0.5f, 1), new(0, -24), new(920, 60)), "[consent_title]", Theme.HeadingSize, Theme.Text, bold: true);
        // The text ends 400 below the top of the 560-high box and the button's top edge is at 448,
        // so 48 units stay free between them.
        Ui.AddLabel(Ui.Box(box, "policy_text", new(0.5f, 1), new(0.5f, 1), new(0, -100), new(920, 300)), "[consent_text]", Theme.BodySize, Theme.Text, TextAlignment.Left);
        var accept = Ui.Button(box, "btn_policy_accept", new(0.5f, 0), new(0.5f, 0), new(0, 32), new(320, 80), "[consent_accept]", face: Theme.ButtonFaceActive);
        root.AddComponent<PolicyWindow>(p =>
        {
            p.window = window;
            p.accept = accept;
        });
        return (window, accept);
    }

    /// <summary>A root of its own with its own canvas, because the alert outlives the scene that made it.</summary>
    private static (SceneObject Root, SceneObject Window) BuildNoConnectionAlert()
    {
        var root = new SceneObject("no_connection_alert");
        root.AddComponent<Canvas>();
        // The same reference size as the main canvas, so sizes given in canvas units mean the same
        // on both.
        root.AddComponent<CanvasScaler>(s => s.ReferenceResolution = new Vector2(1920, 1080));
        RectTransform.Of(root).Stretch();
        // Starts 160 below the top edge, which is 28 units under the 132-high control strip.
        var window = Ui.Box(root, "WindowNoConnection", new(0.5f, 1), new(0.5f, 1), new(0, -160), new(820, 200));
        Ui.AddImage(window, Theme.PanelFace, UiColor.White, sliced: true);
        Ui.AddLabel(Ui.Box(window, "alert_title", new(0.5f, 1), new(0.5f, 1), new(0, -18), new(760, 56)), "[notice_no_internet_title]", Theme.HeadingSize, Theme.Accent, bold: true);
        Ui.AddLabel(Ui.Box(window, "alert_text", new(0.5f, 1), new(0.5f, 1), new(0, -84), new(760, 96)), "[notice_no_internet_text]", Theme.BodySize, Theme.Text);
        // Only the window is hidden. The root with AlertView stays active, so the component is not
        // switched off along with what it shows.
        window.SetActive(false);
        root.AddComponent<AlertView>(a => a.WindowNoConnection = window);
        return (root, window);
    }
}
