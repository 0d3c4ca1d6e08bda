/*
 * Checks how waiting for a WebRequest fits into the main loop, for routines that yield the request
 * and for async code that awaits it. The test thread plays the main thread: it runs the frames of
 * a HeadlessHost by hand while the server and the network work on other threads. Completion on
 * those threads must not run game code by itself; that happens only when a frame is run.
 */
using System.Collections;
using Pianola.Engine.Objects;
using Pianola.Engine.Platform;
using Pianola.Engine.Timing;
using Pianola.Engine.Web;
using Pianola.Testing;

namespace Pianola.Engine.Tests.Web;

public sealed class WebRequestWaitingTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    private sealed class Fetcher : Component
    {
        public WebRequest? Request { get; private set; }
        /// <summary>
        /// Stays -1 until the routine gets past its yield, which lets the test tell "still waiting"
        /// from any real frame number.
        /// </summary>
        public int ResumedInFrame { get; private set; } = -1;
        public string? SeenText { get; private set; }

        public IEnumerator Fetch(string url)
        {
            Request = WebRequest.Get(url).Send();
            yield return Request;
            ResumedInFrame = Time.FrameCount;
            SeenText = Request.Text;
        }
    }

    [Fact]
    public void A_routine_waits_for_the_answer_and_sees_it_on_the_next_frame_of_the_main_loop()
    {
        // Holds the server's reply back until the test has seen the routine wait.
        var answer = new TaskCompletionSource();
        using var server = new LocalWebServer(async c =>
        {
            await answer.Task;
            await LocalWebServer.Answer(c, 200, "late answer");
        });
        using var host = new HeadlessHost();
        Fetcher fetcher = null!;
        host.LoadScene("test", () => fetcher = new SceneObject("fetcher").AddComponent<Fetcher>());
        fetcher.StartRoutine(fetcher.Fetch(server.Url("/slow")));

        // The server records a request before it calls the handler, so this proves the request is
        // out while the answer is still held.
        Assert.True(SpinWait.SpinUntil(() => server.Requests.Count == 1, Patience));
        host.RunFrames(5);
        Assert.Equal(-1, fetcher.ResumedInFrame);

        answer.SetResult();
        // No frame runs while this spins, so the request turns done with the routine still parked;
        // the single frame below then resumes it.
        Assert.True(SpinWait.SpinUntil(() => fetcher.Request!.IsDone, Patience));
        Assert.Equal(-1, fetcher.ResumedInFrame);
        var frame = Time.FrameCount;
        host.RunFrame();
        Assert.Equal(frame + 1, fetcher.ResumedInFrame);
        Assert.Equal("late answer", fetcher.SeenText);
    }

    [Fact]
    public async Task Code_that_awaits_a_request_continues_on_the_main_loop_between_frames()
    {
        using var server = new LocalWebServer(c => LocalWebServer.Answer(c, 200, "awaited"));
        using var host = new HeadlessHost();
        PlatformServices.AttachTo(host.Loop);
        var mainThread = Environment.CurrentManagedThreadId;
        var continuedOn = -1;

        async Task<string> FetchAsync()
        {
            // Awaiting a request that was never sent sends it.
            var request = await WebRequest.Get(server.Url("/"));
            continuedOn = Environment.CurrentManagedThreadId;
            return request.Text;
        }

        var fetched = FetchAsync();
        // SpinUntil calls the condition on this thread, so each check runs one frame here.
        // Awaiting instead would leave nobody to run the frames the continuation needs.
        Assert.True(SpinWait.SpinUntil(() =>
        {
            host.RunFrame();
            return fetched.IsCompleted;
        }, Patience));

        Assert.Equal(mainThread, continuedOn);
        Assert.Equal("awaited", await fetched);
    }
}
