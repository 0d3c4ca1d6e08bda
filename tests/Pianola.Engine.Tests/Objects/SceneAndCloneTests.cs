/*
 * Covers loading a scene over another and copying objects with SceneObject.Instantiate. A scene
 * change is asked for at once but carried out in the next frame, and it spares objects marked with
 * DontDestroyOnLoad. A clone's references into the copied tree are redirected to the copies, while
 * those to objects outside it stay as they are. The tests set the static Recorder.NextJournal
 * before adding the components that write to it.
 */
using System.Collections;
using Pianola.Engine.Objects;
using Pianola.Engine.Routines;
using Pianola.Engine.Scenes;
using Pianola.Testing;

namespace Pianola.Engine.Tests.Objects;

public class SceneAndCloneTests
{
    /// <summary>
    /// Has a field for each case that cloning must tell apart: a child, the component itself, an
    /// object outside the tree, a list that mixes inside and outside, a delegate and a running
    /// routine.
    /// </summary>
    private sealed class Row : Component
    {
        public SceneObject? Label;
        public Component? Self;
        public SceneObject? Outside;
        public List<SceneObject> Parts = [];
        public Action? Clicked;
        public Routine? Blinking;

        public IEnumerator Blink()
        {
            while (true) yield return null;
        }
    }

    [Fact]
    public void Loading_a_scene_replaces_everything_but_persistent_objects()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        Recorder.NextJournal = journal;
        // The number is the index of the scene to start with, in the same count by which
        // LoadScene(1) below means "main".
        host.LoadScenes(0,
            new SceneDefinition("SceneCustomCode", () =>
            {
                var module = new SceneObject("module");
                module.AddComponent<Recorder>();
                SceneObject.DontDestroyOnLoad(module);
                new SceneObject("splash").AddComponent<Recorder>();
            }),
            new SceneDefinition("main", () => new SceneObject("piano")));
        host.RunFrame();
        journal.Clear();

        SceneManager.LoadScene(1);
        // LoadScene returns before anything has changed, so the old scene's objects can still be
        // found until the next frame.
        Assert.NotNull(host.World.Find("splash"));
        host.RunFrame();

        Assert.Equal("main", SceneManager.ActiveSceneName);
        Assert.Null(host.World.Find("splash"));
        Assert.NotNull(host.World.Find("module"));
        Assert.NotNull(host.World.Find("piano"));
        // Both objects carry a Recorder, so the journal shows that splash was really destroyed,
        // not merely hidden from Find, and that module was not.
        Assert.Contains("splash.destroyed", journal);
        Assert.DoesNotContain("module.destroyed", journal);
    }

    /// <summary>Notes its first frame in the run's journal, which a clone shares (a clone's own lists are copies).</summary>
    private sealed class FirstFrameNote : Component
    {
        protected internal override void OnFirstFrame() => Recorder.NextJournal.Add(Object.Name + ".first");
    }

    [Fact]
    public void A_clone_made_before_its_template_had_a_frame_gets_a_first_frame_of_its_own()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        Recorder.NextJournal = journal;
        var template = new SceneObject("row");
        template.AddComponent<FirstFrameNote>();

        // Cloned while the template's own first frame is still due, so each of the two must get
        // exactly one.
        var clone = SceneObject.Instantiate(template);
        // Renamed before the frame runs, because the journal entry is built from the object's name
        // and nothing else tells the two apart.
        clone.Name = "copy";
        host.RunFrame();

        Assert.Equal(1, journal.Count(e => e == "row.first"));
        Assert.Equal(1, journal.Count(e => e == "copy.first"));
    }

    [Fact]
    public void A_clone_points_into_itself_and_keeps_outside_references()
    {
        using var host = new HeadlessHost();
        SceneObject template = null!, outside = null!;
        host.LoadScene("test", () =>
        {
            outside = new SceneObject("list");
            template = new SceneObject("row");
            var label = new SceneObject("label", template);
            var row = template.AddComponent<Row>();
            row.Label = label;
            row.Self = row;
            row.Outside = outside;
            row.Parts = [label, outside];
            row.Clicked = () => { };
        });
        var original = template.GetComponent<Row>()!;
        // Started before cloning, so that the field holds a live routine which belongs to the
        // original.
        original.Blinking = original.StartRoutine(original.Blink());

        var copy = SceneObject.Instantiate(template, outside);
        var cloned = copy.GetComponent<Row>()!;
        // The clone's field is null and not a handle to the original's routine, so stopping
        // through it leaves the original's routine running.
        cloned.StopRoutine(cloned.Blinking);
        Assert.Null(cloned.Blinking);
        Assert.True(original.Blinking.IsRunning);

        Assert.NotSame(original, cloned);
        Assert.Same(copy, cloned.Object);
        Assert.Same(copy.FindChild("label"), cloned.Label);
        Assert.Same(cloned, cloned.Self);
        Assert.Same(outside, cloned.Outside);
        // Entries are redirected one by one: label becomes the clone's own label, while outside
        // stays the same object. The list itself is a new one, so a change to one does not reach
        // the other.
        Assert.Equal([copy.FindChild("label")!, outside], cloned.Parts);
        Assert.NotSame(original.Parts, cloned.Parts);
        // Delegates are not carried over, so a clone needs its handlers attached again.
        Assert.Null(cloned.Clicked);
        Assert.Same(outside, copy.Parent);
        Assert.Same(template.FindChild("label"), original.Label);
    }
}
