/*
 * Pins down what a voice does from Play to its end: summing, volume ramps, pausing, seeking,
 * looping, resampling and takeover when the pool is full. Each test sends commands to a mixer,
 * renders blocks and checks both the samples and the snapshot from the voice handle. Commands show
 * their effect in the next Render, so the order of calls and the block lengths are part of each
 * expectation. The last test measures that rendering allocates no memory.
 */
using Pianola.Engine.Audio;

namespace Pianola.Engine.Tests.Audio;

public class MixerTests
{
    [Fact]
    public void Voices_are_summed_with_their_volumes_sample_for_sample_and_end_with_their_clips()
    {
        var mixer = TestClips.PlainMixer();
        var ramp = mixer.Play(TestClips.StereoRamp(2000), 0.5f);
        var steps = mixer.Play(TestClips.MonoSteps(1000), 0.25f);

        var rendered = new List<float>();
        for (var block = 0; block < 3; block++) rendered.AddRange(mixer.Render(800));

        // The clips end inside blocks, at frame 1000 in the second and 2000 in the third, so a
        // voice must stop mid-block without disturbing the other.
        for (var f = 0; f < 2400; f++)
        {
            var left = f < 2000 ? TestClips.RampLeft(f) * 0.5f : 0f;
            var right = f < 2000 ? -TestClips.RampLeft(f) * 0.5f : 0f;
            var mono = f < 1000 ? TestClips.MonoStep(f) * 0.25f : 0f;
            Assert.Equal(left + mono, rendered[2 * f]);
            Assert.Equal(right + mono, rendered[2 * f + 1]);
        }
        // The final position is the clip's length, not the 2400 frames rendered.
        Assert.Equal(new VoiceSnapshot(VoiceState.Ended, 1000), steps.Read());
        Assert.Equal(new VoiceSnapshot(VoiceState.Ended, 2000), ramp.Read());
        Assert.Equal(0, mixer.ActiveVoiceCount);
    }

    [Fact]
    public void A_note_played_before_a_block_sounds_from_the_first_frame_of_that_block()
    {
        var mixer = TestClips.PlainMixer();
        // Moves the mixer on first, so the note has to start relative to the coming block and not
        // to frame zero.
        mixer.Render(512);
        var voice = mixer.Play(TestClips.Constant(4800, 0.5f));
        Assert.Equal(VoiceState.Queued, voice.Read().State);

        var block = mixer.Render(512);

        Assert.Equal(0.5f, block[0]);
        Assert.Equal(0.5f, block[1]);
        Assert.Equal(new VoiceSnapshot(VoiceState.Playing, 512), voice.Read());
    }

    [Theory]
    [InlineData(32)]
    [InlineData(512)]
    [InlineData(800)]
    public void Volume_zero_is_silent_by_the_end_of_the_block_it_arrives_in_with_a_ramp_not_a_step(int blockFrames)
    {
        var mixer = TestClips.PlainMixer();
        var voice = mixer.Play(TestClips.Constant(48_000, 0.5f));
        // Gets the voice sounding at full volume first, so there is a level to ramp down from.
        mixer.Render(blockFrames);

        mixer.SetVolume(voice, 0f);
        var block = mixer.Render(blockFrames);

        // A block shorter than RampFrames squeezes the whole ramp into itself.
        var ramp = Math.Min(Mixer.RampFrames, blockFrames);
        // The first frame is already one step down. For a ramp of 32 that is 0.5 * 31/32 = 0.484,
        // and the lower bound of 0.477 leaves half a step of room.
        Assert.InRange(block[0], 0.5f * (1 - 1.5f / ramp), 0.4999f);
        for (var f = 1; f < ramp; f++) Assert.True(block[2 * f] < block[2 * f - 2], $"the ramp must fall at frame {f}");
        for (var f = ramp - 1; f < blockFrames; f++) Assert.Equal(0f, block[2 * f]);
        Assert.All(mixer.Render(blockFrames), s => Assert.Equal(0f, s));
        // Zero volume only mutes: the voice keeps playing and keeps its place in the pool.
        Assert.Equal(VoiceState.Playing, voice.Read().State);
    }

    [Fact]
    public void A_stopped_voice_fades_out_within_its_block_and_leaves_the_pool()
    {
        var mixer = TestClips.PlainMixer();
        // Looping rules out a natural end, so only Stop can remove the voice.
        var voice = mixer.Play(TestClips.Constant(48_000, 0.5f), loop: true);
        mixer.Render(512);

        mixer.Stop(voice);
        var block = mixer.Render(512);

        Assert.True(block[0] > 0f);
        Assert.Equal(0f, block[2 * (Mixer.RampFrames - 1)]);
        Assert.All(block[(2 * Mixer.RampFrames)..], s => Assert.Equal(0f, s));
        Assert.Equal(VoiceState.Stopped, voice.Read().State);
        Assert.Equal(0, mixer.ActiveVoiceCount);
    }

    [Fact]
    public void Pause_all_outputs_silence_and_voices_resume_where_they_were()
    {
        var mixer = TestClips.PlainMixer();
        var voice = mixer.Play(TestClips.StereoRamp(4000));
        mixer.Render(800);

        mixer.PauseAll = true;
        Assert.All(mixer.Render(800), s => Assert.Equal(0f, s));
        Assert.All(mixer.Render(800), s => Assert.Equal(0f, s));
        // Unlike Pause on a single voice, PauseAll leaves the state at Playing; only the position
        // stands still.
        Assert.Equal(new VoiceSnapshot(VoiceState.Playing, 800), voice.Read());

        mixer.PauseAll = false;
        var resumed = mixer.Render(800);
        Assert.Equal(TestClips.RampLeft(800), resumed[0]);
        Assert.Equal(TestClips.RampLeft(1599), resumed[2 * 799]);
    }

    [Fact]
    public void A_paused_voice_holds_its_position_while_others_play_and_seeking_moves_it()
    {
        var mixer = TestClips.PlainMixer();
        var voice = mixer.Play(TestClips.StereoRamp(4000));
        mixer.Render(100);
        mixer.Pause(voice);
        Assert.All(mixer.Render(300), s => Assert.Equal(0f, s));
        Assert.Equal(new VoiceSnapshot(VoiceState.Paused, 100), voice.Read());

        // The seek arrives while the voice is paused and must still hold when it resumes.
        mixer.Seek(voice, 3000);
        mixer.Resume(voice);
        var block = mixer.Render(10);
        Assert.Equal(TestClips.RampLeft(3000), block[0]);
        Assert.Equal(3010, voice.Read().PositionFrames);
    }

    [Fact]
    public void A_looping_voice_wraps_to_its_start_until_loop_is_switched_off()
    {
        var mixer = TestClips.PlainMixer();
        var voice = mixer.Play(TestClips.StereoRamp(300), loop: true);
        var block = mixer.Render(700);
        Assert.Equal(TestClips.RampLeft(299), block[2 * 299]);
        Assert.Equal(TestClips.RampLeft(0), block[2 * 300]);
        // 700 frames are two full passes of 300 and 100 frames of a third, so the last one is clip
        // frame 99.
        Assert.Equal(TestClips.RampLeft(99), block[2 * 699]);

        mixer.SetLoop(voice, false);
        mixer.Render(700);
        // With looping off, the voice plays its remaining 200 frames and ends at 300 instead of
        // being cut at once.
        Assert.Equal(new VoiceSnapshot(VoiceState.Ended, 300), voice.Read());
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_clip_at_half_the_output_rate_is_interpolated_linearly_and_lasts_as_long_in_seconds(int channels)
    {
        var mixer = TestClips.PlainMixer();
        var clip = channels == 1 ? TestClips.MonoSteps(100, rate: 24_000) : TestClips.StereoSteps(100, rate: 24_000);
        var voice = mixer.Play(clip);
        // 100 frames at 24,000 last 200 output frames; the two extra show the silence that
        // follows.
        var block = mixer.Render(202);

        static float Between(int a, float t) => TestClips.MonoStep(a) + (TestClips.MonoStep(a + 1) - TestClips.MonoStep(a)) * t;
        var rightSign = channels == 1 ? 1f : -1f;
        for (var f = 0; f < 198; f++)
        {
            // Each output frame moves half a clip frame: frame 4 is step 2 itself, frame 5 lies
            // midway between steps 2 and 3.
            var expected = f % 2 == 0 ? TestClips.MonoStep(f / 2) : Between(f / 2, 0.5f);
            Assert.Equal(expected, block[2 * f]);
            Assert.Equal(rightSign * expected, block[2 * f + 1]);
        }
        // The last frame fades towards silence instead of stopping dead, then the voice is over.
        Assert.Equal(TestClips.MonoStep(99) * 0.5f, block[2 * 199]);
        Assert.Equal(0f, block[2 * 200]);
        // Positions count clip frames, so the end is 100 and not 200.
        Assert.Equal(new VoiceSnapshot(VoiceState.Ended, 100), voice.Read());
    }

    [Fact]
    public void With_every_voice_busy_a_new_note_takes_over_the_oldest()
    {
        var mixer = TestClips.PlainMixer(voiceCapacity: 4);
        // ToList makes the four Play calls happen once, here; a lazy query would play new voices
        // each time it was read.
        var voices = Enumerable.Range(0, 4).Select(_ => mixer.Play(TestClips.Constant(48_000, 0.1f))).ToList();
        mixer.Render(64);

        var newest = mixer.Play(TestClips.Constant(48_000, 0.1f));
        mixer.Render(64);

        Assert.Equal(VoiceState.Stopped, voices[0].Read().State);
        Assert.All(voices.Skip(1).Append(newest), v => Assert.Equal(VoiceState.Playing, v.Read().State));
        Assert.Equal(4, mixer.ActiveVoiceCount);
    }

    [Fact]
    public void Rendering_allocates_nothing_even_while_voices_start_and_stop()
    {
        // A first run pays for what a process does once (type loading, lazily made comparers), not per block.
        // On a busy machine the runtime may still recompile a hot loop during a later run and count that
        // against this thread, so the best of three runs is taken: an allocation per block shows in all three.
        Exercise();
        var runs = Enumerable.Range(0, 3).Select(_ => Exercise()).ToList();
        Assert.Equal(0, runs.Min(r => r.Allocated));
        // 64 voices less 16 stopped plus one new make 49; they all loop, so none ends by itself.
        Assert.All(runs, r => Assert.Equal(49, r.Voices));
    }

    /// <summary>
    /// Returns the bytes this thread allocated during 50 blocks and the voices left at the end.
    /// Setup stays outside the measurement.
    /// </summary>
    private static (long Allocated, int Voices) Exercise()
    {
        var mixer = new Mixer();
        var clip = TestClips.Sine(440, 1, 48_000);
        var voices = Enumerable.Range(0, 64).Select(_ => mixer.Play(clip, 0.5f, loop: true)).ToList();
        var block = new float[1024];
        mixer.AddCaptureListener(static (_, _) => { });
        // Makes the voices sound before the volume changes and stops, so those act on playing
        // voices.
        mixer.Render(block);
        for (var i = 0; i < 32; i++) mixer.SetVolume(voices[i], 0.1f);
        for (var i = 32; i < 48; i++) mixer.Stop(voices[i]);
        mixer.Play(TestClips.MonoSteps(700, rate: 44_100), loop: true);

        // The commands above have not been rendered yet, so the first measured block includes the
        // work of ramping, stopping and starting.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 50; i++) mixer.Render(block);
        return (GC.GetAllocatedBytesForCurrentThread() - before, mixer.ActiveVoiceCount);
    }
}
