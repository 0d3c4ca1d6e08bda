/*
 * Opens the records, chords and songs panels from the control strip and checks what the pointer
 * hits, what Escape does and how a song behind a closed panel is shown and stopped. The panels
 * move through an animator, so the tests let some time run after each tap before they look.
 * Whether a panel counts as open is read from the animator's flag for it.
 */
using System.Numerics;
using Pianola.App.Tests.Training;
using Pianola.Engine.Input;
using Pianola.Engine.Objects;
using Pianola.Engine.Platform;
using Pianola.Engine.UI;

namespace Pianola.App.Tests.Keyboard;

/// <summary>What the pointer reaches while a panel is open, at window shapes far from the design's.</summary>
public class PanelPointerTests
{
    private const string Strip = "Canvas/upheadpanels/";
    /// <summary>
    /// The order matches the words "records", "chords" and "songs" in the first test, which uses
    /// the index of the word to find the panel here.
    /// </summary>
    private static readonly string[] Panels = ["records_panel", "panelChords", "panelMidies"];

    [Theory]
    [InlineData(1920, 1080, "records")]
    [InlineData(1024, 768, "records")]
    [InlineData(1024, 768, "chords")]
    [InlineData(800, 800, "chords")]
    [InlineData(1280, 1024, "songs")]
    [InlineData(640, 400, "records")]
    public void Only_the_open_panel_takes_the_pointer_and_it_is_drawn_in_front(int width, int height, string which)
    {
        using var app = new AppHost();
        // The size is set before the scene loads, so the layout is built for this window shape.
        Screen.SetSize(width, height);
        PianoScene.Load(app);
        var open = app.Host.Get("Canvas/panels/" + Panels[Array.IndexOf(["records", "chords", "songs"], which)]);

        app.Host.Tap(Strip + $"btn_{which}_open");
        app.Host.RunFor(0.6);

        var closed = Panels.Select(name => app.Host.Get("Canvas/panels/" + name)).Where(p => p != open).ToArray();
        var rect = app.Host.ScreenRectOf(open.Path);
        // Steps of 0.1 from 0.05 to 0.95 in both directions give a grid of 100 points, all inside
        // the panel's edges.
        for (var fx = 0.05f; fx < 1f; fx += 0.1f)
        {
            for (var fy = 0.05f; fy < 1f; fy += 0.1f)
            {
                var point = new Vector2(rect.X + rect.Width * fx, rect.Y + rect.Height * fy);
                var hit = app.Host.ObjectAt(point);
                // A point that hits nothing passes too; only a hit on a closed panel or something
                // inside it fails.
                Assert.False(hit is not null && closed.Any(p => IsUnder(hit, p)), $"A closed panel took the pointer at {point} ({hit?.Path}).");
            }
        }
        // Later siblings are drawn over earlier ones, so the open panel has to be the last child.
        Assert.Equal(open.Parent!.ChildCount - 1, open.SiblingIndex);
    }

    [Theory]
    [InlineData("records", "boolRec")]
    [InlineData("chords", "boolChord")]
    [InlineData("songs", "boolMid")]
    public void Escape_closes_the_open_panel(string which, string parameter)
    {
        using var app = new AppHost();
        PianoScene.Load(app);
        var animator = app.Host.Get("Canvas/core_panel").GetComponent<Animator>()!;
        app.Host.Tap(Strip + $"btn_{which}_open");
        app.Host.RunFor(0.5);
        Assert.True(animator.GetBool(parameter));

        app.Host.PressKey(Key.Escape);
        app.Host.RunFrame();
        app.Host.ReleaseKey(Key.Escape);
        app.Host.RunFor(0.5);

        Assert.False(animator.GetBool(parameter));
        Assert.True(app.Host.Get(Strip + $"btn_{which}_open").ActiveSelf);
        // Opening one panel locks the buttons of the others, so Escape has to unlock them as well
        // as close the panel.
        Assert.All(new[] { "records", "chords", "songs" }, name =>
            Assert.True(app.Host.Get(Strip + $"btn_{name}_open").GetComponent<Button>()!.Interactable));
    }

    [Fact]
    public void A_song_left_running_behind_the_closed_panel_shows_in_the_strip_and_stops_from_there()
    {
        using var app = new AppHost();
        var midi = SongsScene.Open(app);
        const string notice = Strip + "song_notice";
        Assert.False(app.Host.Get(notice).ActiveSelf);

        SongsScene.TapRow(app, 3);
        SongsScene.RunUntilLoaded(app, midi);
        // While the songs panel is open the notice stays hidden, even though the song is loaded.
        Assert.False(app.Host.Get(notice).ActiveSelf);
        app.Host.Tap(Strip + "btn_songs_close");
        app.Host.RunFor(0.5);

        Assert.True(app.Host.Get(notice).ActiveInHierarchy);
        Assert.Contains(SongsScene.Title(3), app.Host.Get(notice).GetComponentInChildren<Label>()!.Text, StringComparison.Ordinal);
        app.Host.Tap(notice);
        app.Host.RunFor(0.3);

        // Tapping the notice has to end the song completely: no current id, playing mode back to
        // 0, no row marked as playing and no key left lit.
        Assert.Equal(-1, midi.currentId);
        Assert.Equal(0, CoreAudio.typePlaying);
        Assert.Empty(SongsScene.PlayingRows(midi));
        Assert.Empty(SongsScene.LitKeys(midi.coreAudio));
        Assert.False(app.Host.Get(notice).ActiveSelf);
    }

    /// <summary>
    /// Climbs the parents from the object itself, so an object counts as under itself; past the
    /// root the answer is false.
    /// </summary>
    private static bool IsUnder(SceneObject obj, SceneObject ancestor)
    {
        for (var o = obj; o is not null; o = o.Parent)
        {
            if (o == ancestor) return true;
        }
        return false;
    }
}
