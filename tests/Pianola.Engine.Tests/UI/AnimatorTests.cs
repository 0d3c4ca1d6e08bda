/*
 * Tests an Animator whose bool parameter drives tweens on a panel's position and a group's alpha.
 * Build makes the scene with both targets bound to "boolChord"; each test then sets the bool, runs
 * host time and reads the targets. Most timings are fractions of the 0.3 second duration, so a
 * tween that restarts, jumps or ignores the time scale shows up as a wrong value.
 */
using System.Numerics;
using Pianola.Engine.Logging;
using Pianola.Engine.Objects;
using Pianola.Engine.Timing;
using Pianola.Engine.UI;
using Pianola.Testing;

namespace Pianola.Engine.Tests.UI;

public class AnimatorTests
{
    private static readonly Vector2 Hidden = new(0f, -600f);
    private static readonly Vector2 Shown = new(0f, 0f);

    private static (Animator Animator, RectTransform Panel, CanvasGroup Group) Build(HeadlessHost host)
    {
        Animator animator = null!;
        RectTransform panel = null!;
        CanvasGroup group = null!;
        host.LoadScene("panels", () =>
        {
            var canvas = UiFixture.Canvas();
            panel = RectTransform.Of(UiFixture.Box("panel", canvas, Vector2.Zero, new Vector2(400f)));
            group = panel.AddComponent<CanvasGroup>();
            animator = new SceneObject("switcher", canvas).AddComponent<Animator>();
            // Two bindings share one parameter, so a single SetBool moves both. The panel uses the
            // default easing; the group is linear, so that its halfway value can be checked
            // closely.
            animator.BindBool("boolChord", panel, Hidden, Shown, 0.3f);
            animator.BindBool("boolChord", group, 0f, 1f, 0.3f, Ease.Linear);
        });
        host.RunFrame();
        return (animator, panel, group);
    }

    [Fact]
    public void A_bound_panel_starts_hidden_and_arrives_when_the_duration_has_passed()
    {
        using var host = new HeadlessHost();
        var (animator, panel, group) = Build(host);
        Assert.Equal(Hidden, panel.AnchoredPosition);

        animator.SetBool("boolChord", true);
        host.RunFor(0.15);
        // Half the duration has passed. The linear alpha must be near 0.5, while the eased
        // position only has to lie within 100 of the midpoint, -300.
        Assert.InRange(panel.AnchoredPosition.Y, -400f, -200f);
        Assert.Equal(0.5f, group.Alpha, 0.02f);
        Assert.True(animator.IsAnimating);

        host.RunFor(0.1);
        // At 0.25 seconds the panel is still on its way; the remaining 0.05 bring it exactly to
        // Shown, with no rounding left over.
        Assert.NotEqual(Shown, panel.AnchoredPosition);
        host.RunFor(0.05);
        Assert.Equal(Shown, panel.AnchoredPosition);
        Assert.Equal(1f, group.Alpha);
        Assert.False(animator.IsAnimating);
        Assert.True(animator.GetBool("boolChord"));
    }

    [Fact]
    public void Setting_the_value_it_already_has_does_not_restart_the_tween()
    {
        using var host = new HeadlessHost();
        var (animator, panel, _) = Build(host);

        animator.SetBool("boolChord", true);
        host.RunFor(0.15);
        animator.SetBool("boolChord", true);
        // The two halves add up to 0.3 seconds. A restart at the second SetBool would not arrive
        // before 0.45.
        host.RunFor(0.15);

        Assert.Equal(Shown, panel.AnchoredPosition);
    }

    [Fact]
    public void Turning_back_mid_way_returns_from_where_the_panel_is()
    {
        using var host = new HeadlessHost();
        var (animator, panel, _) = Build(host);

        animator.SetBool("boolChord", true);
        host.RunFor(0.1);
        var reached = panel.AnchoredPosition.Y;
        animator.SetBool("boolChord", false);
        host.RunFrame();
        Assert.InRange(panel.AnchoredPosition.Y, Hidden.Y, reached);
        // One frame after turning back the panel may not have gone further up, nor have jumped to
        // Hidden.
        Assert.True(panel.AnchoredPosition.Y > Hidden.Y + 1f);

        // The way back takes less than the full 0.3 seconds: one frame and 0.1 seconds are enough
        // from a point reached in 0.1.
        host.RunFor(0.1);
        Assert.Equal(Hidden, panel.AnchoredPosition);
    }

    [Fact]
    public void An_undeclared_parameter_is_logged_and_ignored()
    {
        using var host = new HeadlessHost();
        var (animator, _, _) = Build(host);
        var warnings = new List<string>();
        Log.MessageReceived += m => warnings.Add(m.Text);

        animator.SetBool("boolTypo", true);

        Assert.False(animator.GetBool("boolTypo"));
        Assert.Contains(warnings, w => w.Contains("boolTypo", StringComparison.Ordinal));
    }

    [Fact]
    public void Tweens_run_in_scaled_time()
    {
        using var host = new HeadlessHost();
        var (animator, panel, _) = Build(host);
        // Set after Build, so the scene's first frame still runs at normal speed.
        Time.TimeScale = 0f;

        animator.SetBool("boolChord", true);
        host.RunFor(0.5);

        Assert.Equal(Hidden, panel.AnchoredPosition);
    }
}
