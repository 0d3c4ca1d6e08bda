/*
 * Tests the small view behaviours: fading a view in and out, a window that fades before it is
 * deactivated, a turning spinner, and a button base class. `Place` puts one component into a fresh
 * scene and runs a frame, and `Follow` then records opacity frame by frame. The fades move by 0.13
 * a step, the first within the call that starts them and the others one per frame, so the expected
 * numbers depend on counting that first step.
 */
using System.Numerics;
using Pianola.App.UI;
using Pianola.Engine.Objects;
using Pianola.Engine.UI;

namespace Pianola.App.Tests.UI;

public class ViewAnimationTests
{
    /// <summary>
    /// `prepare` runs before the component is added, for whatever it must find in place, such as an
    /// existing `CanvasGroup` or an inactive object. `configure` is passed to `AddComponent` to set
    /// the component's own fields.
    /// </summary>
    private static T Place<T>(AppHost app, Action<T>? configure = null, Action<SceneObject>? prepare = null) where T : Component, new()
    {
        T? view = null;
        app.Host.LoadScene("views", () =>
        {
            var obj = new SceneObject("view");
            prepare?.Invoke(obj);
            view = obj.AddComponent(configure ?? (_ => { }));
        });
        app.Host.RunFrame();
        return view!;
    }

    /// <summary>The opacity after the call and after each following frame, until it stops changing.</summary>
    private static List<float> Follow(AppHost app, CanvasGroup group, Action start, List<bool>? blocking = null)
    {
        start();
        var seen = new List<float> { group.Alpha };
        // The run is always 20 frames long. Opacity is added only when it differs from the last
        // entry, while `blocking` gets one entry per frame, so the two lists do not line up by
        // index.
        for (var frame = 0; frame < 20; frame++)
        {
            app.Host.RunFrame();
            blocking?.Add(group.BlocksRaycasts);
            if (group.Alpha != seen[^1]) seen.Add(group.Alpha);
        }
        return seen;
    }

    [Fact]
    public void A_view_without_a_canvas_group_gets_one_and_fades_in_in_eight_steps_one_a_frame_then_blocks_the_pointer()
    {
        using var app = new AppHost();
        var view = Place<AbstractRendererView>(app);
        var group = Assert.Single(view.Object.GetComponents<CanvasGroup>());
        Assert.Same(group, view.CanvasGroupRenderer);
        group.Alpha = 0f;

        var blocking = new List<bool>();
        var steps = Follow(app, group, view.ShowView, blocking);

        // Seven steps of 0.13 reach 0.91 and the eighth is cut off at 1. The call itself takes the
        // first, so seven frames finish the fade, and blocking starts on the eighth: 7 false, then
        // 13 true.
        Assert.Equal([0f, 0.13f, 0.26f, 0.39f, 0.52f, 0.65f, 0.78f, 0.91f, 1f], [0f, .. steps], new FloatTolerance());
        // The pointer passes the view until it stands whole, one frame after the last step.
        Assert.Equal(Enumerable.Repeat(false, 7).Concat(Enumerable.Repeat(true, 13)), blocking);
    }

    [Fact]
    public void Closing_during_a_show_turns_back_from_where_it_is_and_lets_the_pointer_through_at_once()
    {
        using var app = new AppHost();
        var view = Place<AbstractRendererView>(app);
        var group = view.CanvasGroupRenderer!;
        group.Alpha = 0f;
        view.ShowView();
        // One step in the call and three in the frames make 4 × 0.13 = 0.52. Closing then steps
        // down within its own call too, so the next list starts at 0.39.
        app.Host.RunFrames(3);
        var reached = group.Alpha;
        Assert.Equal(0.52f, reached, 1e-4f);

        var blocking = new List<bool>();
        var steps = Follow(app, group, () => view.SetVisible(false), blocking);

        Assert.Equal([0.39f, 0.26f, 0.13f, 0f], steps, new FloatTolerance());
        Assert.DoesNotContain(true, blocking);
        Assert.False(view.IsFading);
    }

    [Fact]
    public void A_fade_runs_on_real_time_so_a_paused_game_still_shows_its_views()
    {
        using var app = new AppHost();
        var view = Place<AbstractRendererView>(app, prepare: o => o.AddComponent<CanvasGroup>().Alpha = 0f);
        app.Host.Context.Time.TimeScale = 0f;

        view.ShowView();
        // Seven frames complete the opacity and the eighth turns on blocking; with fewer the
        // second value would still be false.
        app.Host.RunFrames(8);

        Assert.Equal((1f, true), (view.CanvasGroupRenderer!.Alpha, view.CanvasGroupRenderer.BlocksRaycasts));
    }

    [Fact]
    public void A_fading_window_fades_in_when_activated_fades_out_before_it_goes_and_turns_back_when_shown_again()
    {
        using var app = new AppHost();
        var window = Place<FadingWindow>(app, prepare: o => o.SetActive(false));
        var obj = window.Object;

        FadingWindow.Show(obj);
        var group = window.CanvasGroupRenderer!;
        Assert.Equal(0.13f, group.Alpha, 1e-4f);
        app.Host.RunFrames(8);
        Assert.Equal(1f, group.Alpha);

        FadingWindow.Hide(obj);
        // Three frames leave the fade unfinished, so the object must still be active. Showing it
        // now has to cancel the pending deactivation as well as turn the opacity round, which the
        // twelve frames below give time to go wrong.
        app.Host.RunFrames(3);
        Assert.True(obj.ActiveSelf);
        Assert.True(window.IsHiding);
        FadingWindow.Show(obj);
        app.Host.RunFrames(12);
        Assert.Equal((true, 1f), (obj.ActiveSelf, group.Alpha));

        FadingWindow.Hide(obj);
        app.Host.RunUntil(() => !obj.ActiveSelf, 0.25, "the window goes once faded out");
        Assert.Equal(0f, group.Alpha);

        FadingWindow.Show(obj);
        // After a completed hide the opacity starts again from zero, so the first step gives 0.13
        // as it did at the first showing.
        Assert.Equal(0.13f, group.Alpha, 1e-4f);
    }

    [Fact]
    public void The_spinner_turns_by_its_speed_times_the_frame_time_and_wraps_round()
    {
        using var app = new AppHost();
        var spinner = Place<SampleRotation>(app, s => s.vectorRotation = new Vector3(0, 0, -300f));
        // `Place` has already run a frame, so the angle is set to zero for only the 30 frames
        // below to count.
        spinner.Object.LocalEulerAngles = Vector3.Zero;

        app.Host.RunFrames(30);

        // Half a second at −300 °/s is −150 °, kept as 210 °.
        Assert.Equal(210f, spinner.Object.LocalEulerAngles.Z, 0.01f);
    }

    [Fact]
    public void A_button_base_adds_the_button_it_needs_and_stops_answering_when_destroyed()
    {
        using var app = new AppHost();
        var clicks = Place<CountingButton>(app);
        var button = clicks.Object.GetComponent<Button>()!;
        Assert.Same(button, clicks.button);

        button.OnClick.Invoke();
        // Only the component is destroyed, not its object, so the button survives and can be
        // invoked again. The frame after it lets the destruction take effect; a handler left
        // attached would make the count 2.
        SceneObject.Destroy(clicks);
        app.Host.RunFrame();
        button.OnClick.Invoke();

        Assert.Equal(1, clicks.Clicks);
    }

    private sealed class CountingButton : AbstractButton
    {
        public int Clicks { get; private set; }

        protected override void OnButtonClicked() => Clicks++;
    }

    /// <summary>
    /// Adding 0.13 repeatedly in floats drifts slightly from the written decimals, so steps are
    /// compared within 0.0001.
    /// </summary>
    private sealed class FloatTolerance : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => Math.Abs(x - y) < 1e-4f;

        /// <summary>
        /// Values within the tolerance count as equal and must share a hash code, which a hash of
        /// the float itself would not ensure.
        /// </summary>
        public int GetHashCode(float obj) => 0;
    }
}
