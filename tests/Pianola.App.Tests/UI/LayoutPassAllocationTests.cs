using Pianola.Testing;
using Pianola.App.Tests.Keyboard;
using Pianola.Engine.UI;

namespace Pianola.App.Tests.UI;

public class LayoutPassAllocationTests
{
    /// <summary>
    /// The layout pass runs at the end of every frame over the whole piano screen (keys, panels waiting
    /// beside the screen, their lists and scroll views); garbage made there is made sixty times a second
    /// and keeps the collector running beside the audio thread.
    /// </summary>
    [Fact]
    public void Laying_out_the_piano_scene_again_allocates_nothing()
    {
        using var app = new AppHost();
        PianoScene.Load(app);
        var pointer = app.Host.PointerSystem;
        var laidOut = pointer.LayOut();
        // Warm-up: the pass's own lists reach their size, and every rectangle and clip the scene needs exists.
        for (var i = 0; i < 3; i++) pointer.LayOut();

        var allocated = SteadyAllocation.Of(() =>
        {
            for (var i = 0; i < 10; i++) pointer.LayOut();
        });

        Assert.Equal(0, allocated);
        // The pass measured is the real one: the piano screen with its keys is in the list.
        Assert.True(laidOut.Count > 100, $"only {laidOut.Count} items laid out");
        Assert.Contains(pointer.DrawList, item => item.Graphic.Object.Path == PianoScene.KeyPath(0));
    }

    /// <summary>A desktop mouse usually rests over the window: each frame looks at what it is over.</summary>
    [Fact]
    public void A_mouse_resting_over_a_key_costs_the_frame_start_nothing()
    {
        using var app = new AppHost();
        PianoScene.Load(app);
        app.Host.MovePointerTo(PianoScene.KeyPath(3));
        app.Host.RunFrames(2);
        var pointer = app.Host.PointerSystem;

        var allocated = SteadyAllocation.Of(() =>
        {
            for (var i = 0; i < 10; i++)
            {
                pointer.BeforeFrame();
                pointer.LayOut();
            }
        });

        Assert.Equal(0, allocated);
        Assert.Equal(PianoScene.KeyPath(3), app.Host.ObjectAt(app.Host.ScreenRectOf(PianoScene.KeyPath(3)).Center)?.Path);
    }
}
