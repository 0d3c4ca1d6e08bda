using Pianola.Engine.Audio;

namespace Pianola.Engine.Tests.Audio;

public class VoiceHandleReuseTests
{
    /// <summary>
    /// A handle comes back for a new voice only once the audio thread reported its voice finished; calls still
    /// queued for the finished voice reach neither that voice nor the new one.
    /// </summary>
    [Fact]
    public void A_finished_handle_starts_the_next_voice_and_calls_left_for_the_old_voice_miss_it()
    {
        var mixer = TestClips.PlainMixer();
        var first = mixer.Play(TestClips.Constant(400, 0.25f));
        mixer.Render(512);
        Assert.Equal(VoiceState.Ended, first.Read().State);
        // Meant for the note that just ended, and queued before the next one starts.
        mixer.Damp(first);
        mixer.SetVolume(first, 0f);

        var second = mixer.Play(TestClips.Constant(4800, 0.5f), 1f, false, 0, reuse: first);
        Assert.Same(first, second);
        Assert.Equal(VoiceState.Queued, second.Read().State);
        var block = mixer.Render(512);

        Assert.Equal(0.5f, block[0]);
        Assert.Equal(0.5f, block[^1]);
        Assert.Equal(new VoiceSnapshot(VoiceState.Playing, 512), second.Read());
    }

    [Fact]
    public void A_handle_whose_voice_still_sounds_is_not_taken_for_another()
    {
        var mixer = TestClips.PlainMixer();
        var sounding = mixer.Play(TestClips.Constant(4800, 0.25f));
        mixer.Render(256);
        var stopped = mixer.Play(TestClips.Constant(4800, 0.25f));
        mixer.Render(256);
        // A stop fades out over the next block: until then the handle is still that voice's.
        mixer.Stop(stopped);

        var next = mixer.Play(TestClips.Constant(4800, 0.5f), 1f, false, 0, reuse: sounding);
        var after = mixer.Play(TestClips.Constant(4800, 0.5f), 1f, false, 0, reuse: stopped);

        Assert.NotSame(sounding, next);
        Assert.NotSame(stopped, after);
        mixer.Render(512);
        Assert.Equal(VoiceState.Playing, sounding.Read().State);
        Assert.Equal(VoiceState.Stopped, stopped.Read().State);
        Assert.Equal((VoiceState.Playing, VoiceState.Playing), (next.Read().State, after.Read().State));
    }

    /// <summary>A source that plays note after note, each after the last has ended, needs no new handle.</summary>
    [Fact]
    public void A_source_playing_again_after_its_voice_ended_allocates_no_handle()
    {
        var mixer = TestClips.PlainMixer();
        VoiceHandle? last = null;
        for (var i = 0; i < 3; i++)
        {
            last = mixer.Play(TestClips.Constant(100, 0.5f), 1f, false, 0, reuse: last);
            mixer.Render(128);
        }
        var clip = TestClips.Constant(100, 0.5f);
        var block = new float[256];
        var allocated = Pianola.Testing.SteadyAllocation.Of(() =>
        {
            for (var i = 0; i < 10; i++)
            {
                last = mixer.Play(clip, 1f, false, 0, reuse: last);
                mixer.Render(block);
            }
        });
        Assert.Equal(0, allocated);
        Assert.Equal(new VoiceSnapshot(VoiceState.Ended, 100), last!.Read());
    }
}
