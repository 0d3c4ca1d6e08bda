/*
 * Plays clips through AudioSource components in a headless host and checks the sound, the position
 * and the voice count. MakeSource loads a scene with one source; after that, RunFrame advances the
 * host and pumps 800 audio frames at 48 kHz. LastAudioBlock holds the latest pump as interleaved
 * stereo, so frame n starts at index 2 * n. Changes made between two pumps are heard in the next
 * one.
 */
using Pianola.Engine.Audio;
using Pianola.Engine.Objects;
using Pianola.Testing;

namespace Pianola.Engine.Tests.Audio;

public class AudioSourceTests
{
    private static AudioSource MakeSource(HeadlessHost host, AudioClip clip)
    {
        // The scene callback fills this in and must have run when LoadScene returns, since the
        // source is handed back straight after.
        AudioSource source = null!;
        host.LoadScene("audio", () =>
        {
            source = new SceneObject("note").AddComponent<AudioSource>();
            source.Clip = clip;
        });
        return source;
    }

    [Fact]
    public void A_played_source_sounds_in_the_next_pump_reports_its_position_and_stops_with_its_clip()
    {
        using var host = new HeadlessHost(plainOutput: true);
        var source = MakeSource(host, TestClips.Constant(2000, 0.5f));

        source.Play();
        Assert.True(source.IsPlaying);
        host.RunFrame();
        Assert.Equal(0.5f, host.LastAudioBlock[0]);
        Assert.Equal(800, source.TimeFrames);
        Assert.Equal(800 / 48_000f, source.Time);

        // The 2000 frames last for two full pumps and half of a third: 800 + 800 + 400. So the
        // source still plays after the second, and in the third frame 399 sounds while frame 400
        // is silent.
        host.RunFrame();
        Assert.True(source.IsPlaying);
        host.RunFrame();
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);
        Assert.Equal(0.5f, host.LastAudioBlock[2 * 399]);
        Assert.Equal(0f, host.LastAudioBlock[2 * 400]);
        Assert.Equal(0, host.Audio.Mixer.ActiveVoiceCount);
    }

    [Theory]
    [InlineData("destroy object")]
    [InlineData("destroy component")]
    [InlineData("deactivate object")]
    public void Taking_the_source_away_stops_its_voice(string how)
    {
        using var host = new HeadlessHost(plainOutput: true);
        var source = MakeSource(host, TestClips.Constant(1000, 0.5f));
        // Without looping, the 1000-frame clip would run out during the second pump, and the test
        // would pass even if taking the source away did nothing.
        source.Loop = true;
        source.Play();
        host.RunFrame();

        switch (how)
        {
            case "destroy object": SceneObject.Destroy(source.Object); break;
            case "destroy component": SceneObject.Destroy(source); break;
            default: source.Object.SetActive(false); break;
        }
        host.RunFrame();

        Assert.False(source.IsPlaying);
        Assert.Equal(0, host.Audio.Mixer.ActiveVoiceCount);
        // The voice may fade for Mixer.RampFrames after it is stopped, so silence is demanded only
        // from there on.
        Assert.All(host.LastAudioBlock[(2 * Mixer.RampFrames)..].ToArray(), s => Assert.Equal(0f, s));
    }

    [Fact]
    public void Paused_sources_keep_their_place_and_pause_all_freezes_every_source_without_stopping_it()
    {
        using var host = new HeadlessHost(plainOutput: true);
        var source = MakeSource(host, TestClips.StereoRamp(48_000));
        source.Play();
        host.RunFrame();

        source.Pause();
        Assert.False(source.IsPlaying);
        host.RunFrames(2);
        // The two pumps while paused add nothing to the 800 frames already played, and the first
        // sample after UnPause is the one for frame 800.
        Assert.Equal(800, source.TimeFrames);
        source.UnPause();
        host.RunFrame();
        Assert.Equal(TestClips.RampLeft(800), host.LastAudioBlock[0]);

        host.Audio.PauseAll = true;
        host.RunFrames(3);
        // Unlike Pause, PauseAll leaves IsPlaying true. The position stays at 800 + 800 = 1600
        // through three silent pumps.
        Assert.True(source.IsPlaying);
        Assert.Equal(1600, source.TimeFrames);
        Assert.All(host.LastAudioBlock.ToArray(), s => Assert.Equal(0f, s));
        host.Audio.PauseAll = false;
        host.RunFrame();
        Assert.Equal(TestClips.RampLeft(1600), host.LastAudioBlock[0]);
    }

    [Fact]
    public void Setting_the_time_seeks_and_playing_again_restarts_from_the_beginning()
    {
        using var host = new HeadlessHost(plainOutput: true);
        var source = MakeSource(host, TestClips.StereoRamp(48_000));
        source.Play();
        host.RunFrame();

        // Half a second at 48,000 frames a second is frame 24,000, reported at once, before the
        // next pump.
        source.Time = 0.5f;
        Assert.Equal(24_000, source.TimeFrames);
        host.RunFrame();
        Assert.Equal(TestClips.RampLeft(24_000), host.LastAudioBlock[0]);

        source.Play();
        host.RunFrame();
        // The comparison starts after the ramp, where the former playback must no longer be heard.
        // Position 800 and a single voice show that Play restarted the source and did not add a
        // second sound.
        Assert.Equal(TestClips.RampLeft(Mixer.RampFrames), host.LastAudioBlock[2 * Mixer.RampFrames]);
        Assert.Equal(800, source.TimeFrames);
        Assert.Equal(1, host.Audio.Mixer.ActiveVoiceCount);
    }

    [Fact]
    public void Each_source_keeps_its_own_volume()
    {
        using var host = new HeadlessHost(plainOutput: true);
        var clip = TestClips.Constant(4800, 0.5f);
        var loud = MakeSource(host, clip);
        var soft = new SceneObject("soft").AddComponent<AudioSource>();
        soft.Clip = clip;
        soft.Volume = 0.25f;
        loud.Play();
        soft.Play();
        host.RunFrame();
        // 0.5 from the loud source plus 0.5 * 0.25 from the soft one gives 0.625; both share one
        // clip, so the volume belongs to the source.
        Assert.Equal(0.5f + 0.5f * 0.25f, host.LastAudioBlock[0]);

        loud.Volume = 0f;
        host.RunFrame();
        // The block's last sample is read, which leaves room for a gradual volume change within
        // the block. A source at volume 0 goes on playing.
        Assert.Equal(0.5f * 0.25f, host.LastAudioBlock[^1]);
        Assert.True(loud.IsPlaying);
    }

    [Fact]
    public void A_copy_of_a_playing_source_is_silent_and_destroying_it_leaves_the_original_playing()
    {
        using var host = new HeadlessHost(plainOutput: true);
        var source = MakeSource(host, TestClips.Constant(1000, 0.5f));
        source.Loop = true;
        source.Play();
        host.RunFrame();

        // The original is 800 frames in, yet the copy starts idle at 0: playback state is not
        // carried over.
        var copy = SceneObject.Instantiate(source.Object, null).GetComponent<AudioSource>()!;
        Assert.False(copy.IsPlaying);
        Assert.Equal(0, copy.TimeFrames);
        SceneObject.Destroy(copy.Object);
        // Three pumps make 2400 frames, more than the clip's 1000, so the original sounds at the
        // end only because it loops and kept its voice.
        host.RunFrames(2);

        Assert.True(source.IsPlaying);
        Assert.Equal(1, host.Audio.Mixer.ActiveVoiceCount);
        Assert.Equal(0.5f, host.LastAudioBlock[^1]);
    }
}
