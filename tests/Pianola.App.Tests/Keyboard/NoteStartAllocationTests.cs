using Pianola.App.Tests.Midi;
using Pianola.App.Tests.Recording;
using Pianola.Engine.Audio;
using Pianola.Engine.Input.Midi;
using Pianola.Engine.Objects;
using Pianola.Testing;
using Pianola.TestSupport;

namespace Pianola.App.Tests.Keyboard;

public class NoteStartAllocationTests
{
    // With the keys on octave 1 (slots 0–23), MIDI notes from 60 up sound slots 24 and above, off the keys.
    private static readonly int[] OffKeyNotes = [61, 64, 67, 71, 74, 79];

    // Notes of a part the app plays along: slots above and below the keys, as a song's accompaniment has them.
    private static readonly int[] PartSlots = [26, 30, 33, 38, 45];

    /// <summary>
    /// Playing along with a dense song starts a note every few frames, and a MIDI keyboard may add notes
    /// beside the visible keys: each start made garbage (an object, its source, the voice cap's list) that
    /// the collector had to clear beside the audio thread.
    /// </summary>
    [Fact]
    public void Off_key_and_accompaniment_notes_start_without_garbage_sound_and_are_recorded()
    {
        using var device = new RecordingDevice();
        using var launch = device.Launch().Load();
        var host = launch.Host;
        var keyboard = SceneObject.FindComponent<CoreAudio>()!;
        var down = new bool[128];
        var step = 0;
        // Two MIDI notes and one part note a frame, every MIDI note let go three frames later: past the voice
        // cap within a second, so the oldest notes keep giving way as well.
        void Frames(int count)
        {
            for (var i = 0; i < count; i++, step++)
            {
                var note = OffKeyNotes[step % OffKeyNotes.Length];
                var late = OffKeyNotes[(step + 3) % OffKeyNotes.Length];
                if (down[late]) MidiIn.Post(new MidiMessage(MidiMessageKind.NoteOff, 0, late, 0));
                MidiIn.Post(new MidiMessage(MidiMessageKind.NoteOn, 0, note, 90 + step % 30));
                MidiIn.Post(new MidiMessage(MidiMessageKind.NoteOn, 0, note + 12 * 2, 100));
                down[late] = false;
                down[note] = true;
                keyboard.PlaySample(PartSlots[step % PartSlots.Length]);
                host.RunFrame();
            }
        }

        // Warm-up: every note object, source and list the pool needs exists, and the voice cap has been reached.
        Frames(240);
        var allocated = SteadyAllocation.Of(() => Frames(120));
        var sounding = PianoScene.Sounding(launch.App);
        var voices = host.Audio.Mixer.ActiveVoiceCount;
        // The same notes once more into a take. (A take keeps what it records, so its frames are not measured.)
        host.Tap(RecordingLaunch.RecordButton);
        Frames(60);
        host.Tap(RecordingLaunch.RecordButton);
        launch.WaitForSaves();

        Assert.Equal(0, allocated);
        // The notes sound: up to the cap, from the MIDI notes (and the ones an octave pair beyond the
        // samples folds back) as well as the part.
        Assert.Equal(CoreAudio.MaxVoices, sounding.Count);
        Assert.InRange(voices, CoreAudio.MaxVoices, host.Audio.Mixer.VoiceCapacity);
        var played = OffKeyNotes.SelectMany(n => new[] { n, MidiKeyboardPlayer.SoundingNote(n + 24) })
            .Select(n => n - MidiKeyboardPlayer.LowestSampledNote).Concat(PartSlots).ToHashSet();
        Assert.Equal(played, sounding.Select(s => s.Slot).ToHashSet());
        // None of them is on a visible key, so no key shows pressed.
        Assert.DoesNotContain(keyboard.btn_pianoKeys, key => key.Sprite == keyboard.spritesKey[1] || key.Sprite == keyboard.spritesKey[4]);
        // …and the take holds them: the stand-in samples are constant levels, so the notes are a steady sum.
        var wav = WavFile.Read(Path.Combine(device.DataFolder, Assert.Single(device.WavFiles)));
        Assert.True(wav.Samples.Max() > 1000, $"the take peaks at {wav.Samples.Max()}");
    }

    [Fact]
    public void Letting_go_of_a_note_whose_object_plays_a_later_note_leaves_that_note_ringing()
    {
        using var app = new AppHost(plainOutput: true);
        var keyboard = PianoScene.Load(app);
        var notes = new PianoNotes(PianoScene.Player(app));
        var clip = keyboard.pianoClips[4]!;

        var first = notes.Play(clip, 0.5f, maxVoices: 1);
        notes.Play(keyboard.pianoClips[7]!, 0.5f, maxVoices: 1);
        app.Host.RunFrame();
        // The first note gave way, so its object is the one waiting; the third note, a frame on, takes it.
        var third = notes.Play(clip, 0.5f, maxVoices: 1);
        Assert.Same(first.Note, third.Note);

        Assert.Null(first.Source);
        first.Damp();
        app.Host.RunFor(0.3);

        Assert.True(third.Source!.IsPlaying);
        Span<float> level = stackalloc float[clip.Channels];
        clip.GetData(level, 0);
        Assert.Equal(level[0] * 0.5f, app.Host.LastAudioBlock[0], 4);
        // Its own note lets go as before.
        third.Damp();
        app.Host.RunFor(0.3);
        Assert.False(third.Source!.IsPlaying);
        Assert.Equal(0f, app.Host.LastAudioBlock[0]);
    }
}
