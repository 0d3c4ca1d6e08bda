/*
 * Fixes the order of the component hooks and the moment at which activation, destruction and
 * quitting take effect. The tests build objects in a HeadlessHost, step its frames by hand and
 * compare the journal that Recorder components write as "name.hook". Recorder.NextJournal is set
 * before a Recorder is added. Whole journals are compared, so an extra or repeated hook fails a
 * test as surely as a missing one.
 */
using Pianola.Engine.Objects;
using Pianola.Testing;

namespace Pianola.Engine.Tests.Objects;

public class LifecycleTests
{
    [Fact]
    public void Hooks_run_in_order_and_destruction_waits_for_the_end_of_the_frame()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        Recorder.NextJournal = journal;
        Recorder recorder = null!;
        host.LoadScene("test", () =>
        {
            recorder = new SceneObject("a").AddComponent<Recorder>();
        });
        // Loading alone runs the creation and enabled hooks; the first-frame hook waits for a
        // frame.
        Assert.Equal(["a.created", "a.enabled"], journal);

        host.RunFrame();
        Assert.Equal(["a.created", "a.enabled", "a.first", "a.frame"], journal);

        journal.Clear();
        // Destroy only schedules the end: the object stays among the roots and still gets the next
        // frame's hook before it is disabled and destroyed.
        SceneObject.Destroy(recorder.Object);
        Assert.False(recorder.Object.IsDestroyed);
        Assert.Contains(recorder.Object, host.World.SceneRoots);
        host.RunFrame();
        Assert.Equal(["a.frame", "a.disabled", "a.destroyed"], journal);
        Assert.True(recorder.Object.IsDestroyed);
        Assert.Null(host.World.Find("a"));
    }

    [Fact]
    public void An_inactive_object_is_created_only_when_first_activated_and_gets_no_frames()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        Recorder.NextJournal = journal;
        var obj = default(SceneObject)!;
        host.LoadScene("test", () =>
        {
            var parent = new SceneObject("parent");
            // Only the parent is switched off. The child has to count as inactive through it,
            // which holds back even its creation hook.
            parent.SetActive(false);
            obj = new SceneObject("child", parent);
            obj.AddComponent<Recorder>();
        });
        host.RunFrames(2);
        Assert.Empty(journal);

        obj.Parent!.SetActive(true);
        host.RunFrame();
        Assert.Equal(["child.created", "child.enabled", "child.first", "child.frame"], journal);

        journal.Clear();
        obj.Parent.SetActive(false);
        host.RunFrame();
        // No "child.frame" may follow, although a frame was run after the parent was switched off.
        Assert.Equal(["child.disabled"], journal);
    }

    [Fact]
    public void Delayed_destruction_follows_scaled_time()
    {
        using var host = new HeadlessHost();
        SceneObject note = null!;
        host.LoadScene("test", () => note = new SceneObject("note"));
        SceneObject.Destroy(note, 0.5f);
        // 0.45 seconds is short of the 0.5 second delay, and 0.45 + 0.1 = 0.55 is past it, which
        // leaves about 0.05 seconds on either side for the length of a frame.
        host.RunFor(0.45);
        Assert.False(note.IsDestroyed);
        host.RunFor(0.1);
        Assert.True(note.IsDestroyed);
    }

    [Fact]
    public void Quit_runs_quit_hooks_of_every_object_before_destroying_them()
    {
        var journal = new List<string>();
        using (var host = new HeadlessHost())
        {
            Recorder.NextJournal = journal;
            host.LoadScene("test", () =>
            {
                new SceneObject("a").AddComponent<Recorder>();
                new SceneObject("b").AddComponent<Recorder>();
            });
            host.RunFrame();
            journal.Clear();
            host.Loop.Quit();
        }
        // Compared after the host is disposed. Both quit hooks come before anything is disabled;
        // after that each object is finished, disabled then destroyed, before the next one starts.
        Assert.Equal(["a.quit", "b.quit", "a.disabled", "a.destroyed", "b.disabled", "b.destroyed"], journal);
    }

    [Fact]
    public void Sibling_index_orders_children_and_clamps()
    {
        using var host = new HeadlessHost();
        SceneObject parent = null!;
        host.LoadScene("test", () =>
        {
            parent = new SceneObject("panels");
            foreach (var n in new[] { "records", "chords", "songs" }) new SceneObject(n, parent);
        });
        // From records, chords, songs, moving records to index 2 shifts the other two forward. The
        // 99 further down is clamped to the last index, 2, so songs moves from 1 to the end.
        parent.FindChild("records")!.SiblingIndex = 2;
        Assert.Equal(["chords", "songs", "records"], parent.Children.Select(c => c.Name));
        parent.FindChild("songs")!.SiblingIndex = 99;
        Assert.Equal(["chords", "records", "songs"], parent.Children.Select(c => c.Name));
    }
}
