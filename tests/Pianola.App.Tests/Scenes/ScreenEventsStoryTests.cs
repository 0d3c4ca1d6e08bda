/*
 * Plays short user stories against a hosted app and checks them by two kinds of trace: the
 * analytics lines in the app's log, and what the scene objects show (opacity, scale, rotation, who
 * takes the pointer). A test starts its own host, opens a scene, taps objects by path and then
 * runs frames, because fades and pulses move on only as the host's frames run. Passing states such
 * as a half-faded sign are sampled while the frames run, since they are gone by the time the wait
 * ends. Log lines are filtered by the analytics prefix and compared with strings built the same
 * way.
 */
using Pianola.App.Tests.Keyboard;
using Pianola.App.Tests.Recording;
using Pianola.App.Tests.Training;
using Pianola.Engine.Input;
using Pianola.Engine.Objects;
using Pianola.Engine.UI;
using VanticDev.AnalyticsBridge;

namespace Pianola.App.Tests.Scenes;

/// <summary>What the user sees move and what the screens report through the analytics bridge.</summary>
public class ScreenEventsStoryTests
{
    private const string Strip = "Canvas/upheadpanels/";
    private const string Prefix = "[<color=green>Analytics</color>]:";

    /// <summary>
    /// The pairs bring their own line break, so the closing semicolon lands on a line of its own:
    /// "panel - records\n" ends the text as "data : panel - records", a new line, then ";".
    /// </summary>
    private static string WithData(string name, string pairs) => Prefix + $"eventName : {name};\ndata : {pairs};";

    /// <summary>
    /// Log order is kept, so comparing the result with a list also checks the order of the events
    /// and that none came twice.
    /// </summary>
    private static string[] Events(AppHost app) => [.. app.LogLines.Where(l => l.StartsWith(Prefix, StringComparison.Ordinal))];

    /// <summary>
    /// Walks up from the object itself, so an object counts as under itself; when the pointer hits
    /// nothing (null) the answer is false.
    /// </summary>
    private static bool IsUnder(SceneObject? obj, SceneObject ancestor)
    {
        for (var o = obj; o is not null; o = o.Parent)
        {
            if (o == ancestor) return true;
        }
        return false;
    }

    [Fact]
    public void Opening_a_panel_sends_its_event_and_fades_it_in_while_the_keys_play_and_closing_it_by_escape_sends_the_close()
    {
        using var app = new AppHost();
        PianoScene.Load(app);
        var panel = app.Host.Get("Canvas/panels/records_panel");
        var group = panel.GetComponent<CanvasGroup>()!;

        app.Host.Tap(Strip + "btn_records_open");
        var opacities = new List<float>();
        var passedThrough = false;
        // The cap of 20 ends the loop if the fade never completes; the range check on the count
        // then fails instead of the test hanging.
        while (group.Alpha < 1f && opacities.Count < 20)
        {
            opacities.Add(group.Alpha);
            // Mid-fade the panel lets the pointer reach what shows beneath it.
            var centre = RectTransform.Of(panel).GetScreenRect().Center;
            // An opacity of 0 is left out, as a panel not yet showing would let the pointer
            // through anyway. One hit during the fade is enough.
            passedThrough |= group.Alpha > 0f && !IsUnder(app.Host.ObjectAt(centre), panel);
            // Notes from earlier taps may still be sounding, so the children are remembered before
            // the tap and a new one is looked for after it.
            var sounding = PianoScene.Player(app).Children.ToHashSet();
            // The count was raised above, so the keys go 4, 7, 0, 4 and so on; neighbouring taps
            // never use the same key.
            app.Host.Tap(PianoScene.KeyPath(new[] { 0, 4, 7 }[opacities.Count % 3]));
            Assert.Contains(PianoScene.Player(app).Children, note => !sounding.Contains(note));
        }
        Assert.True(passedThrough, "The panel caught the pointer before it had faded in.");
        // Two frames a key tap: the eight steps of a fade show as four or five of these.
        Assert.InRange(opacities.Count, 4, 5);
        // Equal to its own sorted copy means the opacity never fell between samples; equal
        // neighbours would pass.
        Assert.Equal(opacities.Order(), opacities);

        app.Host.RunFor(0.5);
        Assert.Contains(WithData("panel.open", "panel - records\n"), Events(app));
        var centreOpen = RectTransform.Of(panel).GetScreenRect().Center;
        Assert.True(IsUnder(app.Host.ObjectAt(centreOpen), panel), "The open panel does not take the pointer.");

        app.Host.PressKey(Key.Escape);
        app.Host.RunFrame();
        app.Host.ReleaseKey(Key.Escape);
        app.Host.RunFrame();
        // Checked before the half second that lets the fade finish: a closing panel has to give up
        // the pointer early, not once it is invisible.
        Assert.False(group.BlocksRaycasts);
        app.Host.RunFor(0.5);

        Assert.Equal(0f, group.Alpha);
        Assert.Equal([WithData("panel.open", "panel - records\n"), WithData("panel.close", "panel - records\n")],
            Events(app).Where(e => e.Contains("panel.", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_about_panel_reports_where_it_was_opened_its_links_and_its_closing()
    {
        using var app = new AppHost();
        PianoScene.Load(app);
        // Before the SDK has started, the policy links show the no-internet alert instead of a page; the taps are reported all the same.

        app.Host.Tap("btn_about");
        app.Host.RunFor(0.2);
        app.Host.Tap("btn_about_privacy");
        app.Host.Tap("btn_about_terms");
        app.Host.Tap("btn_about_close");
        app.Host.RunFor(0.17);
        // The place word is static state that the close event still needs. It must hold
        // "top_strip" 0.17 s after the close tap returns and have changed to "cycle" 0.1 s later.
        Assert.Equal("top_strip", AnalyticsDictionaryExtensions.GetAnalyticsWord("place"));
        app.Host.RunFor(0.1);

        // The whole list is compared, so an extra event fails the test. Events without data are
        // logged as the bare name after the prefix, without the "eventName" form.
        Assert.Equal(
            [WithData("about.open", "place - top_strip\n"), Prefix + "about.privacy", Prefix + "about.terms", WithData("about.close", "place - top_strip\n")],
            Events(app));
        Assert.Equal("cycle", AnalyticsDictionaryExtensions.GetAnalyticsWord("place"));
    }

    [Fact]
    public void A_tap_on_a_song_reports_it_and_the_busy_sign_shows_while_the_track_is_parsed()
    {
        using var app = new AppHost();
        var midi = SongsScene.Open(app);
        var sign = app.Host.Get(SongsScene.Panel + "songs_intro/parsing_sign").GetComponent<CanvasGroup>()!;
        Assert.Equal(0f, sign.Alpha);

        SongsScene.TapRow(app, 3);
        var shownWhileParsing = 0f;
        app.Host.RunUntil(() =>
        {
            // Sampled inside the wait's condition, because the sign is on its way out once loading
            // ends. The highest opacity is kept, so one visible frame during parsing is enough.
            if (midi.isLoading) shownWhileParsing = Math.Max(shownWhileParsing, sign.Alpha);
            return !midi.isLoading;
        }, 30, "the track is parsed");
        app.Host.RunFor(0.3);

        Assert.True(shownWhileParsing > 0f, "The busy sign never showed while the track was parsed.");
        Assert.Equal(0f, sign.Alpha);
        Assert.Contains(WithData("song.tap", "place - songs_list\n"), Events(app));
    }

    [Fact]
    public void A_ring_pulses_round_the_record_button_while_a_take_runs_unpaused_and_a_busy_sign_turns_while_it_is_saved()
    {
        // Using declarations are disposed in reverse order, so the launch ends before the device
        // it came from.
        using var device = new RecordingDevice();
        using var launch = device.Launch().Load();
        var host = launch.Host;
        var ring = host.Get(RecordingLaunch.Strip + "record_slot/record_pulse");
        Assert.False(ring.ActiveSelf);

        host.Tap(RecordingLaunch.RecordButton);
        host.RunFrame();
        var scales = new HashSet<float>();
        for (var frame = 0; frame < 30; frame++)
        {
            host.RunFrame();
            scales.Add(ring.LocalScale.X);
        }
        // More than two distinct scales rules out a ring that merely jumps between two sizes, and
        // the peak shows that it really grows.
        Assert.True(scales.Count > 2 && scales.Max() > 1.11f, "The ring did not pulse.");
        launch.Recorder.pause();
        // The ring follows the recorder's state in a frame, so one has to run after a direct call
        // to pause or unpause. A tap runs frames of its own.
        host.RunFrame();
        Assert.False(ring.ActiveSelf);
        launch.Recorder.unpause();
        host.RunFrame();
        Assert.True(ring.ActiveSelf);

        host.Tap(RecordingLaunch.RecordButton);
        Assert.False(ring.ActiveSelf);
        var sign = launch.Recorder.alertSavePanel!.FindChild("saving_sign")!;
        var shown = 0f;
        var angles = new HashSet<float>();
        // Opacity and angle are gathered while the saver still has a save under way. Were the save
        // over at the first look, a single angle would be found and the check for turning would
        // fail.
        host.RunUntil(() =>
        {
            shown = Math.Max(shown, sign.GetComponent<CanvasGroup>()!.Alpha);
            angles.Add(sign.LocalEulerAngles.Z);
            return launch.Saver.Saves.Count == 0;
        }, 30, "the take is saved");
        host.RunFor(0.3);

        Assert.True(shown > 0f && angles.Count > 1, $"The busy sign did not show turning while the take was saved (opacity {shown}).");
        Assert.Equal(0f, sign.GetComponent<CanvasGroup>()!.Alpha);
    }
}
