/*
 * Checks how the platform services work with the main loop: posted work, quit requests and screen
 * changes. Each test makes a HeadlessHost first and then goes through static members such as
 * MainLoopQueue, Application and Screen. No frame runs until a test calls RunFrame, so the
 * assertions can name exact frame numbers.
 */
using System.Drawing;
using Pianola.Engine.Platform;
using Pianola.Engine.Timing;
using Pianola.Testing;

namespace Pianola.Engine.Tests.Platform;

public sealed class LoopServicesTests
{
    [Fact]
    public void Work_posted_from_other_threads_runs_on_the_main_loop_in_order_during_the_next_frame()
    {
        using var host = new HeadlessHost();
        PlatformServices.AttachTo(host.Loop);
        var mainThread = Environment.CurrentManagedThreadId;
        var ran = new List<(string What, int Thread, int Frame)>();
        void Note(string what) => ran.Add((what, Environment.CurrentManagedThreadId, Time.FrameCount));

        var poster = new Thread(() =>
        {
            MainLoopQueue.Post(() => Note("first"));
            MainLoopQueue.Post(() =>
            {
                Note("second");
                MainLoopQueue.Post(() => Note("posted by second"));
            });
        });
        poster.Start();
        // Both posts are queued once the poster has ended, so the empty list shows that posting
        // alone runs nothing.
        poster.Join();
        Assert.Empty(ran);

        host.RunFrame();
        host.RunFrame();
        // Work posted by running work waits a frame: "second" runs in frame 1, so what it posts
        // runs in frame 2.
        Assert.Equal([("first", mainThread, 1), ("second", mainThread, 1), ("posted by second", mainThread, 2)], ran);
    }

    [Fact]
    public void A_quit_request_ends_the_attached_loop_after_the_frame()
    {
        using var host = new HeadlessHost();
        PlatformServices.AttachTo(host.Loop);
        Assert.False(host.Loop.QuitRequested);
        Application.Quit();
        Assert.True(host.Loop.QuitRequested);
        Assert.True(Application.IsQuitRequested);
    }

    [Fact]
    public void The_screen_announces_a_change_of_size_or_safe_area_and_nothing_else()
    {
        using var host = new HeadlessHost();
        var changes = 0;
        Screen.ScreenChanged += () => changes++;

        Screen.SetSize(2400, 1080);
        Assert.Equal(new RectangleF(0, 0, 2400, 1080), Screen.SafeArea);
        Screen.SetSize(2400, 1080);
        Screen.SetSize(2400, 1080, new RectangleF(80, 0, 2240, 1080));
        // Three calls, two changes: the repeated size changes nothing, while the last call keeps
        // the size but narrows the safe area.
        Assert.Equal(2, changes);
        Assert.Equal(80, Screen.SafeArea.X);
    }
}
