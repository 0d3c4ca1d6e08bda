/*
 * Checks that an exception raised while audio is rendered is kept at that moment and logged later
 * by whoever drains the pending failures. One test follows the whole path through the headless
 * host, from a throwing capture listener to the log; the other drives AudioThreadErrors directly
 * with more failures than it has slots.
 */
using Pianola.Engine.Audio;
using Pianola.Engine.Logging;
using Pianola.Testing;

namespace Pianola.Engine.Tests.Audio;

public class AudioThreadErrorTests
{
    [Fact]
    public void A_failing_capture_listener_is_logged_by_the_main_loop_not_on_the_audio_thread()
    {
        using var host = new HeadlessHost();
        var logged = new List<(string Text, int Thread)>();
        Log.MessageReceived += m =>
        {
            lock (logged) logged.Add((m.Text, Environment.CurrentManagedThreadId));
        };
        host.Audio.AddCaptureListener((_, _) => throw new InvalidOperationException("broken recorder"));

        var audioThread = new Thread(() =>
        {
            var block = new float[512];
            // Three renders make the listener throw three times, hence the three log entries
            // expected after a single frame.
            for (var i = 0; i < 3; i++) host.Audio.Mixer.Render(block);
        });
        audioThread.Start();
        audioThread.Join();
        // Join has returned, so the failures have already happened; finding none logged shows that
        // rendering alone does not write them.
        lock (logged) Assert.DoesNotContain(logged, m => m.Text.Contains("broken recorder", StringComparison.Ordinal));

        host.Loop.RunFrame();

        var errors = logged.Where(m => m.Text.Contains("broken recorder", StringComparison.Ordinal)).ToArray();
        Assert.Equal(3, errors.Length);
        Assert.All(errors, m => Assert.Equal(Environment.CurrentManagedThreadId, m.Thread));
    }

    [Fact]
    public void Failures_beyond_the_slots_are_counted_and_the_count_is_logged()
    {
        using var host = new HeadlessHost();
        var logged = new List<string>();
        Log.MessageReceived += m => logged.Add(m.Text);
        var errors = new AudioThreadErrors(capacity: 2);
        // Failures 0 and 1 fill the two slots and 2, 3 and 4 are only counted, which gives two
        // messages plus one for the count.
        for (var i = 0; i < 5; i++) errors.Record(new InvalidOperationException($"failure {i}"));

        errors.LogPending();
        // The second call must add nothing, because the first has emptied both the slots and the
        // count.
        errors.LogPending();

        Assert.Equal(3, logged.Count);
        Assert.Contains("failure 0", logged[0], StringComparison.Ordinal);
        Assert.Contains("failure 1", logged[1], StringComparison.Ordinal);
        Assert.Contains("3 more failures", logged[2], StringComparison.Ordinal);
    }
}
