/*
 * Checks what capture listeners receive from the mixer: each rendered block, whole and in order,
 * also while voices and listeners change on another thread, while everything is paused, and when a
 * neighbouring listener throws. BlockLog records the blocks as a listener sees them, and the tests
 * compare its record with what Render gave the caller. In the threaded test the controller and the
 * renderer wait for each other through two counters, so neither can run far ahead.
 */
using Pianola.Engine.Audio;

namespace Pianola.Engine.Tests.Audio;

public class CaptureTests
{
    /// <summary>Copies every block it gets, with the index of the block as the mixer counted it.</summary>
    private sealed class BlockLog
    {
        private readonly Mixer _mixer;

        public BlockLog(Mixer mixer) => _mixer = mixer;

        public List<(long Index, float[] Samples, int Channels)> Blocks { get; } = [];

        /// <summary>
        /// The span cannot be kept after the call, so the samples are copied. Subtracting one turns
        /// the mixer's count, which already includes this block, into an index from zero.
        /// </summary>
        public void Listen(ReadOnlySpan<float> block, int channels) =>
            Blocks.Add((_mixer.RenderedBlocks - 1, block.ToArray(), channels));
    }

    [Fact]
    public void Every_block_reaches_every_listener_once_in_order_while_another_thread_starts_and_stops_voices_and_listeners()
    {
        var mixer = TestClips.PlainMixer();
        var clips = new[] { TestClips.StereoRamp(3000), TestClips.MonoSteps(1500), TestClips.Sine(300, 0.2, 44_100), TestClips.Constant(700, 0.2f) };
        var whole = new BlockLog(mixer);
        mixer.AddCaptureListener(whole.Listen);
        var joiners = new List<BlockLog>();
        var rendered = new List<float[]>();
        var finished = false;
        var opsDone = 0;
        var voices = new List<VoiceHandle>();

        // The controller keeps pace with the renderer (about 20 calls per block), so the two really overlap.
        var controller = new Thread(() =>
        {
            // The fixed seed repeats the same sequence of random draws in each run; only its
            // interleaving with the renderer varies.
            var random = new Random(7);
            for (var op = 0; op < 8000; op++)
            {
                switch (random.Next(3))
                {
                    case 0:
                        voices.Add(mixer.Play(clips[random.Next(clips.Length)], (float)random.NextDouble()));
                        break;
                    case 1 when voices.Count > 0:
                        mixer.Stop(voices[random.Next(voices.Count)]);
                        break;
                    case 2 when voices.Count > 0:
                        mixer.SetVolume(voices[random.Next(voices.Count)], (float)random.NextDouble());
                        break;
                }
                // True at 500, 1500 and so on up to 7500, which makes the eight joiners asserted
                // below.
                if (op % 1000 == 500)
                {
                    var joiner = new BlockLog(mixer);
                    lock (joiners) joiners.Add(joiner);
                    mixer.AddCaptureListener(joiner.Listen);
                    // Each second joiner removes the one before it, so four leave mid-stream and
                    // four stay. Naming Listen again makes a new delegate, and removal works
                    // because delegates with the same target and method are equal.
                    if (joiners.Count % 2 == 0) mixer.RemoveCaptureListener(joiners[^2].Listen);
                }
                // Publishes progress for the renderer's check. The wait after it holds the
                // controller at each twentieth call until the renderer has caught up: at call 200
                // it needs 10 rendered blocks.
                Volatile.Write(ref opsDone, op);
                while (op % 20 == 0 && mixer.RenderedBlocks < op / 20) Thread.Yield();
            }
            Volatile.Write(ref finished, true);
        });
        controller.Start();

        var block = new float[2 * 333];
        while (!Volatile.Read(ref finished) && rendered.Count < 2000)
        {
            // Keeps the renderer about five blocks ahead at most: with 10 blocks rendered it goes
            // on only once call 100 has been published. The slack of 100 also lets it start before
            // any call is made, so the two waits cannot block each other.
            if (Volatile.Read(ref opsDone) < rendered.Count * 20 - 100)
            {
                Thread.Yield();
                continue;
            }
            mixer.Render(block);
            // The same buffer is rendered into each time, so a copy is needed for the comparison.
            rendered.Add((float[])block.Clone());
        }
        controller.Join();
        var blocks = rendered.Count;


        Assert.Equal(blocks, whole.Blocks.Count);
        for (var i = 0; i < blocks; i++)
        {
            Assert.Equal(i, whole.Blocks[i].Index);
            Assert.Equal(2, whole.Blocks[i].Channels);
            Assert.Equal(rendered[i], whole.Blocks[i].Samples);
        }
        Assert.Contains(rendered, b => b.Any(s => s != 0f));
        lock (joiners)
        {
            Assert.Equal(8, joiners.Count);
            // At least one removed joiner must have heard something and then stopped before the
            // end, or the removals would have tested nothing.
            Assert.Contains(joiners, j => j.Blocks.Count > 0 && j.Blocks[^1].Index < blocks - 1);
            foreach (var joiner in joiners)
            {
                // A listener added or removed mid-stream sees an unbroken run of whole blocks.
                for (var k = 0; k < joiner.Blocks.Count; k++)
                {
                    var (index, samples, _) = joiner.Blocks[k];
                    Assert.Equal(joiner.Blocks[0].Index + k, index);
                    Assert.Equal(rendered[(int)index], samples);
                }
            }
        }

        // No call was lost on the way: once the clips have run out, every voice asked for has ended or stopped.
        for (var i = 0; i < 40; i++) mixer.Render(block);
        // The 40 extra blocks are 13,320 frames, far more than the 3000 of the longest clip.
        Assert.Equal(0, mixer.ActiveVoiceCount);
        Assert.All(voices, v => Assert.Contains(v.Read().State, new[] { VoiceState.Ended, VoiceState.Stopped }));
    }

    [Fact]
    public void A_listener_that_throws_does_not_stop_the_others_or_the_output()
    {
        var mixer = TestClips.PlainMixer();
        var calls = 0;
        // Added ahead of the counting listener, whose two calls show that the exception did not
        // keep the block from it.
        mixer.AddCaptureListener((_, _) => throw new InvalidOperationException("broken recorder"));
        mixer.AddCaptureListener((_, _) => calls++);
        mixer.Play(TestClips.Constant(100, 0.5f));

        var block = mixer.Render(64);
        mixer.Render(64);

        Assert.Equal(2, calls);
        Assert.Equal(0.5f, block[0]);
    }

    [Fact]
    public void Capture_sees_silent_blocks_during_pause_all_and_stops_after_removal()
    {
        var mixer = TestClips.PlainMixer();
        var log = new BlockLog(mixer);
        mixer.AddCaptureListener(log.Listen);
        mixer.Play(TestClips.Constant(10_000, 0.5f));
        mixer.Render(100);
        mixer.PauseAll = true;
        mixer.Render(100);
        // The block rendered after this must not arrive, which leaves two in the log: one sounding
        // and one paused.
        Assert.True(mixer.RemoveCaptureListener(log.Listen));
        mixer.Render(100);

        Assert.Equal(2, log.Blocks.Count);
        Assert.All(log.Blocks[0].Samples, s => Assert.Equal(0.5f, s));
        Assert.All(log.Blocks[1].Samples, s => Assert.Equal(0f, s));
    }
}
