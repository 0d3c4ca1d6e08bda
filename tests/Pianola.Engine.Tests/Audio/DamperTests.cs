/*
 * Checks how notes end in the mixer: by a damper release, by the sustain pedal coming up, by a
 * stop, or by a new note taking their voice. Constant clips under a plain limiter make the output
 * the sum of the sounding voices' levels, so the tests read from single samples who is still
 * playing. Calls to the mixer are followed by a render before their effect is checked. The last
 * test covers the velocity curve on its own, without a mixer.
 */
using Pianola.Engine.Audio;

namespace Pianola.Engine.Tests.Audio;

public class DamperTests
{
    [Theory]
    [InlineData(256)]
    [InlineData(800)]
    public void A_damped_note_fades_over_the_release_without_a_step_and_then_stops(int blockFrames)
    {
        var mixer = new Mixer(limiter: OutputLimiter.Plain(Mixer.DefaultSampleRate));
        var voice = mixer.Play(TestClips.Constant(48_000, 0.5f));
        mixer.Render(blockFrames);

        mixer.Damp(voice);
        var left = new List<float>();
        // Renders at least two blocks past the release, so that the silence after it is checked
        // too.
        while (left.Count < mixer.ReleaseFrames + 2 * blockFrames)
        {
            var block = mixer.Render(blockFrames);
            for (var f = 0; f < blockFrames; f++) left.Add(block[2 * f]);
        }

        // Float steps add up unevenly; a click would be a step hundreds of times larger.
        var largestStep = 0.5f / mixer.ReleaseFrames * 1.5f;
        // An even fade from 0.5 falls by 0.5 / ReleaseFrames a frame, and the bound allows half as
        // much again. The first frame may already be one step down.
        Assert.InRange(left[0], 0.5f - largestStep, 0.5f);
        for (var f = 1; f < mixer.ReleaseFrames; f++)
        {
            Assert.True(left[f] < left[f - 1], $"the release must fall at frame {f}");
            Assert.True(left[f - 1] - left[f] <= largestStep, $"a step of {left[f - 1] - left[f]} at frame {f} would click");
        }
        Assert.All(left.Skip(mixer.ReleaseFrames), s => Assert.Equal(0f, s));
        Assert.Equal(VoiceState.Stopped, voice.Read().State);
        Assert.Equal(0, mixer.ActiveVoiceCount);
    }

    [Fact]
    public void The_sustain_pedal_holds_damped_notes_until_it_comes_up_and_leaves_the_others_ringing()
    {
        var mixer = new Mixer(limiter: OutputLimiter.Plain(Mixer.DefaultSampleRate));
        var held = mixer.Play(TestClips.Constant(96_000, 0.25f));
        var ringing = mixer.Play(TestClips.Constant(96_000, 0.125f));
        mixer.Sustain = true;
        mixer.Render(512);

        mixer.Damp(held);
        // Both notes sound at full level, 0.25 + 0.125 = 0.375, although one has been damped.
        for (var i = 0; i < 20; i++) Assert.Equal(0.375f, mixer.Render(512)[1000]);
        Assert.Equal(VoiceState.Playing, held.Read().State);

        mixer.Sustain = false;
        // Lasts exactly one release, so the block after it must hold the ringing note alone.
        mixer.Render(mixer.ReleaseFrames);
        var after = mixer.Render(512);

        Assert.Equal(VoiceState.Stopped, held.Read().State);
        Assert.Equal(VoiceState.Playing, ringing.Read().State);
        Assert.Equal(0.125f, after[0]);
    }

    [Fact]
    public void A_note_damped_before_the_pedal_went_down_is_not_caught_by_it()
    {
        var mixer = new Mixer(limiter: OutputLimiter.Plain(Mixer.DefaultSampleRate));
        var voice = mixer.Play(TestClips.Constant(96_000, 0.5f));
        mixer.Render(512);
        mixer.Damp(voice);
        // Lets the release begin before the pedal goes down; without this block the damp and the
        // pedal would reach the same render.
        mixer.Render(512);

        mixer.Sustain = true;
        mixer.Render(mixer.ReleaseFrames);

        Assert.Equal(VoiceState.Stopped, voice.Read().State);
    }

    [Fact]
    public void With_every_voice_held_by_the_pedal_a_new_note_takes_over_the_oldest()
    {
        var mixer = new Mixer(voiceCapacity: 4, limiter: OutputLimiter.Plain(Mixer.DefaultSampleRate));
        mixer.Sustain = true;
        var voices = Enumerable.Range(0, 4).Select(_ => mixer.Play(TestClips.Constant(96_000, 0.125f))).ToList();
        mixer.Render(256);
        foreach (var voice in voices) mixer.Damp(voice);
        mixer.Render(256);

        // All four voices are in use and held, so this note can sound only by taking one over.
        var fifth = mixer.Play(TestClips.Constant(96_000, 0.125f));
        var block = mixer.Render(256);

        Assert.Equal(VoiceState.Stopped, voices[0].Read().State);
        Assert.All(voices.Skip(1).Append(fifth), v => Assert.Equal(VoiceState.Playing, v.Read().State));
        // The three voices left and the new one give 4 × 0.125 = 0.5 from the first frame on.
        Assert.Equal(0.5f, block[0]);
    }

    [Fact]
    public void Stopping_a_note_in_its_release_cuts_the_release_short()
    {
        var mixer = new Mixer(limiter: OutputLimiter.Plain(Mixer.DefaultSampleRate));
        var voice = mixer.Play(TestClips.Constant(96_000, 0.5f));
        mixer.Render(256);
        mixer.Damp(voice);
        mixer.Render(256);

        mixer.Stop(voice);
        var block = mixer.Render(256);

        // This is the left sample of the first frame after the stop's short ramp. The index lies
        // within the 256-frame block only while RampFrames is below 256.
        Assert.Equal(0f, block[2 * Mixer.RampFrames]);
        Assert.Equal(VoiceState.Stopped, voice.Read().State);
    }

    [Fact]
    public void Velocity_steps_are_even_in_loudness_from_softest_to_hardest()
    {
        Assert.Equal(1f, VelocityCurve.Gain(VelocityCurve.Hardest));
        Assert.Equal(VelocityCurve.QuietestDecibels, VelocityCurve.Decibels(VelocityCurve.Softest), 3);
        // The first step serves as the measure for all the others up to 127.
        var step = VelocityCurve.Decibels(2) - VelocityCurve.Decibels(1);
        for (var v = 2; v <= 127; v++) Assert.Equal(step, VelocityCurve.Decibels(v) - VelocityCurve.Decibels(v - 1), 4);
        // Velocities outside the range are clamped: 0 sounds like 1, and 200 like the hardest.
        Assert.Equal(VelocityCurve.Gain(1), VelocityCurve.Gain(0));
        Assert.Equal(1f, VelocityCurve.Gain(200));
    }
}
