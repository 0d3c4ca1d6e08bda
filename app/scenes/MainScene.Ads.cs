using System.Numerics;
using Pianola.App.UI;
using Pianola.Engine.Objects;
using Pianola.Engine.UI;
using VuziDoz.RewardManager;
using ZelManager;

namespace Pianola.App.Scenes;

public static partial class MainScene
{
    /// <summary>Height of the bottom banner's strip under the keyboard, kept free so the banner never covers a key.</summary>
    public const float BannerHeight = 80f;

    /// <summary>How much the reward example adds to its counter per reward.</summary>
    public const int ExampleRewardAmount = 10;

    /// <summary>
    /// The strip under the keyboard where the ad plug-in's house banner is drawn. The main screen wants the
    /// banner; the banner's cross ends the request until a screen that hid it closes again.
    /// </summary>
    private static HouseBannerView BuildBottomBanner(SceneObject canvas)
    {
        var area = new SceneObject("bottom_banner", canvas);
        var rect = RectTransform.Of(area);
        rect.SetAnchors(new(0, 0), new(1, 0));
        rect.Pivot = new(0.5f, 0);
        rect.AnchoredPosition = Vector2.Zero;
        rect.SizeDelta = new(0, BannerHeight);

        var banner = Ui.Fill(area, "banner", new UiInsets(360, 8, 360, 8));
        Ui.AddImage(banner, Theme.RowFace, UiColor.White, sliced: true);
        var text = Ui.Text(banner, "text", "[house_chords]", Theme.SmallSize + 2, Theme.Text, insets: new UiInsets(24, 4, 80, 4));
        var cross = Ui.Button(banner, "btn_close", new(1, 0.5f), new(1, 0.5f), new(-10, 0), new(48, 48), icon: Theme.Close, onClick: HouseBannerView.Close);
        cross.Object.Name = "btn_banner_close";

        var view = area.AddComponent<HouseBannerView>(v =>
        {
            v.banner = banner;
            v.text = text.GetComponent<CustomLocalizeView>();
        });
        area.AddComponent<CustomBottomCrossHandler>(c => c.CustomEvent = Manager.DismissStandardBanner);
        area.AddComponent<BottomBannerManager>(m => m.bottomBannerOnEnable = BottomBannerOnEnable.Show);
        return view;
    }

    /// <summary>The overlay that blocks the screen while a reward is granted.</summary>
    private static SceneObject BuildBlockOverlay(SceneObject overlay)
    {
        var block = new SceneObject("block_manager", overlay);
        block.AddComponent<BlockManager>();
        var view = Ui.Fill(overlay, "block_view");
        // Catches every tap while it shows, so nothing under it can be used.
        Ui.AddImage(view, null, UiColor.Black.WithAlpha(0.6f));
        view.SetActive(false);
        block.AddComponent<BlockView>(v => v.view = view);
        return view;
    }

    /// <summary>
    /// The example reward: a button that asks for a reward and the counter it raises. Self-contained, so
    /// any panel can place it.
    /// </summary>
    public static ExampleReward BuildRewardExample(SceneObject parent)
    {
        var group = Ui.Fill(parent, "reward_example");
        var counter = Ui.Box(group, "reward_counter", new(1, 0.5f), new(1, 0.5f), Vector2.Zero, new(110, 56));
        Ui.AddImage(counter, Theme.RowFace, UiColor.White, raycast: false, sliced: true);
        var label = Ui.AddLabel(Ui.Fill(counter, "value"), "0", Theme.BodySize, Theme.Accent, bold: true);
        var reward = label.Object.AddComponent<ExampleReward>(r => r.addReward = ExampleRewardAmount);
        var button = Ui.Button(group, "btn_reward", new(0, 0.5f), new(0, 0.5f), Vector2.Zero, new(430, 56), "[reward_watch]", textSize: Theme.SmallSize);
        button.Object.AddComponent<RewardButton>(b => b.abstractReward = reward);
        return reward;
    }

    /// <summary>
    /// The songs panel hides the bottom banner while it is open, so a training song has the screen to
    /// itself: a Hide manager on a child that is active exactly while the panel is open.
    /// </summary>
    private static void HideBannerWhileOpen(SceneObject panel, core_panel switcher, string parameter)
    {
        var rule = new SceneObject("bottom_banner_rule", panel);
        rule.SetActive(false);
        rule.AddComponent<BottomBannerManager>(m => m.bottomBannerOnEnable = BottomBannerOnEnable.Hide);
        panel.AddComponent<ActiveWhileOpen>(a =>
        {
            a.animator = switcher.GetComponent<Animator>();
            a.parameter = parameter;
            a.target = rule;
        });
    }
}
