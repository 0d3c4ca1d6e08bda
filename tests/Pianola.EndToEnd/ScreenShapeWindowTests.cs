namespace Pianola.EndToEnd;

/// <summary>The window resized while the piano runs: the layout follows its shape.</summary>
public class ScreenShapeWindowTests
{
    private const string Keyboard = "Canvas/PianoPanel/keys/";

    [Fact]
    public void Resizing_the_window_changes_its_class_and_keeps_every_control_in_view_and_apart()
    {
        using var app = new RunningApp(2560, 1200, "--window", "1920x1080");
        var wide = app.Snapshot();
        Assert.Equal((1920, 1080, "Iphone", "Other"), (wide.Width, wide.Height, wide.Device, wide.Canvas));
        AssertDesigned(wide);
        var wideKeys = KeyboardRect(wide);

        var tablet = app.Resize(1600, 1200);
        Assert.Equal(("Ipad", "Ipad"), (tablet.Device, tablet.Canvas));
        AssertDesigned(tablet);
        // A tablet's keys are longer for their width than a 16:9 screen's.
        var tabletKeys = KeyboardRect(tablet);
        Assert.True(tabletKeys.H / tabletKeys.W > wideKeys.H / wideKeys.W * 1.3f, $"keys {tabletKeys} against {wideKeys}");

        var ultrawide = app.Resize(2560, 1080);
        Assert.Equal(("IphoneX", "IphoneX"), (ultrawide.Device, ultrawide.Canvas));
        AssertDesigned(ultrawide);
        Assert.True(Shown(ultrawide, "idle_hint/key_map_split/keys_lower/keys"));
        Assert.False(Shown(ultrawide, "idle_hint/key_map/keys_lower/keys"));

        var back = app.Resize(1920, 1080);
        Assert.Equal(("Iphone", "Other"), (back.Device, back.Canvas));
        // Back where it started: the keys and the strip's controls stand where they first stood.
        Assert.Equal(Places(wide), Places(back));
        Assert.Equal(0, app.Close());
    }

    private static List<(string, float, float, float, float)> Places(LayoutSnapshot layout) =>
        [.. layout.Objects.Where(e => e.Shown && e.Hit && (e.Path.StartsWith(Keyboard, StringComparison.Ordinal) || e.Path.StartsWith("Canvas/upheadpanels/", StringComparison.Ordinal)))
            .Select(e => (e.Path, e.X, e.Y, e.W, e.H))];

    private static bool Shown(LayoutSnapshot layout, string suffix) =>
        layout.Objects.Any(e => e.Shown && e.Path.EndsWith(suffix, StringComparison.Ordinal));

    /// <summary>Every key inside the window, and no two of the controls the user sees lying over each other.</summary>
    private static void AssertDesigned(LayoutSnapshot layout)
    {
        var keys = layout.Objects.Where(e => e.Path.StartsWith(Keyboard, StringComparison.Ordinal) && e.Hit).ToList();
        Assert.Equal(24, keys.Count);
        Assert.All(keys, k => Assert.True(k.Shown && k.X >= 0 && k.Y >= 0 && k.Right <= layout.Width && k.Bottom <= layout.Height, $"{k} in {layout.Width}x{layout.Height}"));

        // The controls are what takes the pointer with nothing beneath it that does (a strip holds buttons, a
        // button only its caption). The black keys lie over the white ones by design: the keyboard counts as one.
        var targets = layout.Objects.Where(e => e.Shown && e.Hit && !e.Path.StartsWith(Keyboard, StringComparison.Ordinal)).ToList();
        // A button stacked exactly under a later one (a panel's close button under its open button) is covered
        // by it and cannot be hit, so it is not one of the controls either.
        var topLevel = targets
            .Where(c => !targets.Any(o => o.Path.StartsWith(c.Path + "/", StringComparison.Ordinal)))
            .Where((c, i) => !targets.Skip(targets.IndexOf(c) + 1).Any(o => (o.X, o.Y, o.W, o.H) == (c.X, c.Y, c.W, c.H)))
            .Append(KeyboardRect(layout)).ToList();
        Assert.True(topLevel.Count > 15, $"only {topLevel.Count} controls shown");
        var overlaps = topLevel.SelectMany((a, i) => topLevel.Skip(i + 1).Where(a.Overlaps).Select(b => $"{a.Path} over {b.Path}")).ToList();
        Assert.True(overlaps.Count == 0, $"at {layout.Width}x{layout.Height}: " + string.Join("; ", overlaps));
        Assert.All(topLevel, c => Assert.True(c.X >= -0.5f && c.Right <= layout.Width + 0.5f && c.Y >= -0.5f && c.Bottom <= layout.Height + 0.5f, $"{c} cut off"));
    }

    private static LayoutEntry KeyboardRect(LayoutSnapshot layout)
    {
        var keys = layout.Objects.Where(e => e.Path.StartsWith(Keyboard, StringComparison.Ordinal) && e.Hit).ToList();
        var x = keys.Min(k => k.X);
        var y = keys.Min(k => k.Y);
        return new LayoutEntry("keyboard", x, y, keys.Max(k => k.Right) - x, keys.Max(k => k.Bottom) - y, true, null, null, true);
    }
}
