/*
 * Checks that of several panels, each tied to a screen shape, the one whose shape is nearest the
 * screen's is shown and the others named in the list are hidden. Load builds three sibling panels
 * and hands them to the test's callback, which returns the configs to use, or null to keep the
 * component's default ones. The tests set the screen size before loading, then read which panels
 * are active, some of them after further resizes.
 */
using Pianola.Engine.Objects;
using Pianola.Engine.Platform;
using VuziDoz.AspectRatioVariations;

namespace Pianola.App.Tests.UI.Adaptation;

public class AlternativePanelsTests
{
    private static (AspectRatioVariations Variations, SceneObject[] Panels) Load(AppHost app, Func<SceneObject[], List<AspectRatioConfig>?> configs)
    {
        AspectRatioVariations? variations = null;
        var panels = Array.Empty<SceneObject>();
        app.Host.LoadScene("Variations", () =>
        {
            var root = new SceneObject("root");
            panels = [new SceneObject("a", root), new SceneObject("b", root), new SceneObject("c", root)];
            variations = root.AddComponent<AspectRatioVariations>(v =>
            {
                // A null from the callback keeps the default list and fills in its panels by
                // index, so that list must have at least three entries.
                if (configs(panels) is { } list) v.Configs = list;
                else for (var i = 0; i < 3; i++) v.Configs[i].panel = panels[i];
            });
        });
        app.Host.RunFrame();
        return (variations!, panels);
    }

    private static bool[] Shown(SceneObject[] panels) => [.. panels.Select(p => p.ActiveSelf)];

    [Fact]
    public void An_upright_phone_shows_the_upright_phone_panel_of_the_three_default_shapes()
    {
        using var app = new AppHost();
        Screen.SetSize(1080, 1920);
        var (variations, panels) = Load(app, _ => null);
        Assert.Equal([Aspects.PortraitIPhone, Aspects.PortraitIpad, Aspects.PortraitIphoneX], variations.Configs.Select(c => c.aspectEnum));
        Assert.Equal([true, false, false], Shown(panels));
    }

    [Fact]
    public void Of_two_configs_equally_near_the_first_wins_and_a_shared_panel_stays_shown()
    {
        using var app = new AppHost();
        // The ratio is 1500 / 1000 = 1.5, which lies 0.1 from both 1.4 and 1.6.
        Screen.SetSize(1500, 1000);
        var (variations, panels) = Load(app, p =>
        [
            new() { panel = p[0], aspectEnum = Aspects.Custom, aspectRatio = 1.4f },
            new() { panel = p[1], aspectEnum = Aspects.Custom, aspectRatio = 1.6f },
            new() { panel = p[2], aspectEnum = Aspects.LandscapeIphoneX },
            new() { panel = p[0], aspectEnum = Aspects.PortraitIPhone },
        ]);
        Assert.Same(variations.Configs[0], variations.Chosen);
        // Panel a also belongs to the last config, which is not chosen. Hiding the panels of the
        // losing configs must not take it along.
        Assert.Equal([true, false, false], Shown(panels));
    }

    [Fact]
    public void A_resize_shows_the_panel_of_the_new_shape()
    {
        using var app = new AppHost();
        Screen.SetSize(1920, 1080);
        var (_, panels) = Load(app, p =>
        [
            new() { panel = p[0], aspectEnum = Aspects.LandscapeIPhone },
            new() { panel = p[1], aspectEnum = Aspects.LandscapeIpad },
            new() { panel = p[2], aspectEnum = Aspects.LandscapeIphoneX },
        ]);
        Assert.Equal([true, false, false], Shown(panels));
        // The ratio goes from 1.78 to 2.37 here and to 1.33 below. No frame is run in between, so
        // the panels must switch within SetSize.
        Screen.SetSize(2560, 1080);
        Assert.Equal([false, false, true], Shown(panels));
        Screen.SetSize(1600, 1200);
        Assert.Equal([false, true, false], Shown(panels));
    }

    [Fact]
    public void A_config_without_a_panel_is_reported_by_its_shape_and_place_and_the_rest_still_work()
    {
        using var app = new AppHost();
        Screen.SetSize(1600, 1200);
        var (_, panels) = Load(app, p =>
        [
            new() { panel = p[0], aspectEnum = Aspects.LandscapeIPhone },
            new() { aspectEnum = Aspects.LandscapeIphoneX },
            new() { panel = p[1], aspectEnum = Aspects.LandscapeIpad },
        ]);
        // The index is the config's place in the list, counted from 0. The two spaces are part of
        // the message.
        Assert.Contains("LandscapeIphoneX  index 1 empty panel", app.ErrorLines);
        // Panel c is in no config, so it is left as it was created, shown. The iPad panel is still
        // chosen although the config before it has no panel.
        Assert.Equal([false, true, true], Shown(panels));
    }
}
