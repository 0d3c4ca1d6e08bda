/*
 * Pins down the AddComponent call that takes a callback: the callback runs while the component
 * knows its object but is not yet attached, and the hooks run only after it has returned.
 * Configured writes the setting each hook sees into a static journal, which a test must clear
 * before relying on it. Objects are built in a HeadlessHost, and a frame has to run before the
 * first-frame hook comes.
 */
using System.Collections;
using Pianola.Engine.Objects;
using Pianola.Testing;

namespace Pianola.Engine.Tests.Objects;

public class ConfigureBeforeCreationTests
{
    /// <summary>Notes, in each hook, the setting a builder gives it.</summary>
    private sealed class Configured : Component
    {
        /// <summary>
        /// Static, so entries outlive a test and all instances share it. It takes no lock, which
        /// holds because xUnit runs the tests of one class one after another.
        /// </summary>
        public static List<string> Journal { get; } = [];

        public string setting = "unset";

        protected internal override void OnCreated() => Journal.Add("created:" + setting);
        protected internal override void OnEnabled() => Journal.Add("enabled:" + setting);
        protected internal override void OnFirstFrame() => Journal.Add("first:" + setting);

        public void Late() => Journal.Add("late:" + setting);
    }

    /// <summary>
    /// Never ends by itself, so the list shows how often the routine was advanced: one number for
    /// each step up to a yield.
    /// </summary>
    private static IEnumerator CountSteps(List<int> steps)
    {
        for (var i = 1; ; i++)
        {
            steps.Add(i);
            yield return null;
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_creation_hook_sees_what_the_callback_set(bool activeAtOnce)
    {
        using var host = new HeadlessHost();
        Configured.Journal.Clear();
        SceneObject obj = null!;
        host.LoadScene("test", () =>
        {
            obj = new SceneObject("holder");
            // Made inactive before the component is added, so that its hooks have to wait for the
            // SetActive(true) further down.
            if (!activeAtOnce) obj.SetActive(false);
            obj.AddComponent<Configured>(c =>
            {
                Assert.Same(obj, c.Object);
                // The link goes one way at this point: the component has its object, but the
                // object does not list the component until the callback has returned.
                Assert.Null(obj.GetComponent<Configured>());
                c.setting = "built";
            });
        });
        if (!activeAtOnce)
        {
            Assert.Empty(Configured.Journal);
            obj.SetActive(true);
        }
        host.RunFrame();

        Assert.Equal(["created:built", "enabled:built", "first:built"], Configured.Journal);
        Assert.NotNull(obj.GetComponent<Configured>());
    }

    /// <summary>
    /// A component left disabled still gets its creation hook, but neither the enabled nor the
    /// first-frame hook.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { "created:built" })]
    [InlineData(true, new[] { "created:built", "enabled:built", "first:built" })]
    public void Switching_enabled_inside_the_callback_wakes_nothing_early(bool enabledAtEnd, string[] expected)
    {
        using var host = new HeadlessHost();
        Configured.Journal.Clear();
        host.LoadScene("test", () =>
        {
            new SceneObject("holder").AddComponent<Configured>(c =>
            {
                // Enabled is switched while the setting is still unfinished. A hook woken by the
                // switch would journal "half" or "unset" instead of "built".
                c.Enabled = false;
                c.setting = "half";
                c.Enabled = enabledAtEnd;
                c.setting = "built";
            });
        });
        host.RunFrame();

        Assert.Equal(expected, Configured.Journal);
    }

    [Fact]
    public void A_throwing_callback_leaves_nothing_attached_and_nothing_running()
    {
        using var host = new HeadlessHost();
        Configured.Journal.Clear();
        var steps = new List<int>();
        SceneObject obj = null!;
        Configured? seen = null;
        host.LoadScene("test", () => obj = new SceneObject("holder"));

        var error = Assert.Throws<InvalidOperationException>(() => obj.AddComponent<Configured>(c =>
        {
            seen = c;
            c.StartRoutine(CountSteps(steps));
            // Due after 0.01 seconds, well inside the 0.2 seconds run below, so a call that
            // survived the failure would leave "late:unset" in the journal.
            c.Invoke(nameof(Configured.Late), 0.01f);
            throw new InvalidOperationException("bad setting");
        }));
        host.RunFor(0.2);

        Assert.Equal("bad setting", error.Message);
        Assert.Empty(obj.Components);
        Assert.Null(host.World.FindComponent<Configured>());
        Assert.Empty(Configured.Journal);
        // Only the step up to the first yield is accepted; a routine still alive would add 2, 3
        // and so on during the 0.2 seconds.
        Assert.Equal([1], steps);
        // The component had its object during the callback, so the failure has to undo that link
        // too.
        Assert.Null(seen!.Object);

        // The object itself is unharmed and takes a component as usual.
        obj.AddComponent<Configured>(c => c.setting = "second try");
        host.RunFrame();
        Assert.Equal(["created:second try", "enabled:second try", "first:second try"], Configured.Journal);
    }

    [Fact]
    public void A_destroyed_object_refuses_before_the_callback_runs()
    {
        using var host = new HeadlessHost();
        SceneObject obj = null!;
        host.LoadScene("test", () => obj = new SceneObject("holder"));
        SceneObject.Destroy(obj);
        // Destroy takes effect at the end of a frame, so one has to run before the object counts
        // as destroyed.
        host.RunFrame();

        var called = false;
        Assert.Throws<InvalidOperationException>(() => obj.AddComponent<Configured>(_ => called = true));
        Assert.False(called);
    }
}
