using System.Collections;
using Pianola.App.Learning;

public sealed partial class CoreMidi
{
    /// <summary>Score seconds shown before a loop starts again, or before play-along starts, so the first bars are seen falling.</summary>
    public const float LoopLeadIn = 1f;

    /// <summary>How the current song is practised; the defaults are the plain guided training.</summary>
    public readonly PracticeSettings practice = new();

    /// <summary>Where the running playback is in the song.</summary>
    public readonly SongPosition position = new();

    private SongSteps _steps = SongSteps.Empty;
    private List<Staff>? _stepsOf;
    private int _stepsCount = -1;
    private readonly float[] _litUntil = new float[24];

    private string? _practisedTitle;

    /// <summary>
    /// A loop and a part belong to the song they were chosen for; the mode and the tempo stay with the
    /// user. Another song than the one loaded last starts without a loop and with every part.
    /// </summary>
    private void ForgetSongPractice(string title)
    {
        if (_practisedTitle is not null && _practisedTitle != title)
        {
            practice.LoopOn = false;
            practice.Part = 0;
        }
        _practisedTitle = title;
    }

    /// <summary>Forgets the steps of the track before; the parser calls it when it empties and when it sorts the notes.</summary>
    private void InvalidateSteps() => _stepsCount = -1;

    /// <summary>The steps of the current track, made anew when the track changed.</summary>
    public SongSteps Steps()
    {
        var notes = Exg.midi_list;
        if (!ReferenceEquals(notes, _stepsOf) || notes.Count != _stepsCount)
        {
            _steps = new SongSteps(notes);
            _stepsOf = notes;
            _stepsCount = notes.Count;
        }
        return _steps;
    }

    /// <summary>
    /// The song runs at its tempo (times the practice factor) from <paramref name="from"/> seconds on,
    /// without waiting: the practised part's keys light while their notes sound and go dark when they
    /// end, the other parts are sounded by the app or left out, and every key answers the user. A loop
    /// wraps the time back to its first step. Ends after the last note, unless a loop holds it.
    /// </summary>
    public IEnumerator PlayAlong(float from)
    {
        CoreAudio.typePlaying = 2;
        var notes = Exg.midi_list;
        var steps = Steps();
        for (var key = 0; key < coreAudio.btn_pianoKeys.Length; key++) coreAudio.btn_pianoKeys[key].RaycastTarget = true;
        DarkenLitKeys();
        position.Clear();
        var songTime = from - LoopLeadIn;
        var next = steps.FirstNoteFrom(songTime);
        while (true)
        {
            if (practice.LoopOn && steps.Count > 0)
            {
                var loopStart = steps.StartOf(practice.LoopFrom);
                var loopEnd = practice.LoopTo < steps.Count ? steps.StartOf(practice.LoopTo + 1) : steps.End;
                if (songTime >= loopEnd || songTime < loopStart - LoopLeadIn)
                {
                    // The lead-in shows the loop's first bars falling; notes before the loop stay silent.
                    songTime = loopStart - LoopLeadIn;
                    next = steps.FirstNoteOf(practice.LoopFrom);
                    DarkenLitKeys();
                }
            }
            for (; next < notes.Count && notes[next].start_time <= songTime; next++) Sound(notes[next], steps.StepOf(next), songTime);
            for (var key = 0; key < _litUntil.Length; key++)
            {
                if (_litUntil[key] > songTime || float.IsNegativeInfinity(_litUntil[key])) continue;
                _litUntil[key] = float.NegativeInfinity;
                coreAudio.SetTexture(false, key);
            }
            position.SongTime = songTime;
            position.Step = next == 0 ? 0 : steps.StepOf(next - 1);
            if (!practice.LoopOn && next >= notes.Count && songTime >= steps.End) break;
            yield return null;
            songTime += Context.Time.DeltaTime * practice.Tempo;
        }
        DarkenLitKeys();
        EndSession(finished: true);
    }

    /// <summary>
    /// Switches between guided training and play-along while a song runs, going on from where the song
    /// is; with no song running it only sets the mode for the next one.
    /// </summary>
    public void SetMode(TrainingMode mode)
    {
        if (practice.Mode == mode) return;
        practice.Mode = mode;
        scorer.SwitchMode(mode);
        if (!isPlay || playTrainingTrackRoutine is not { IsRunning: true }) return;
        StopRoutine(playTrainingTrackRoutine);
        DarkenLitKeys();
        var steps = Steps();
        if (mode == TrainingMode.PlayAlong)
        {
            playTrainingTrackRoutine = StartRoutine(PlayAlong(position.SongTime));
            return;
        }
        for (var key = 0; key < coreAudio.btn_pianoKeys.Length; key++) coreAudio.btn_pianoKeys[key].RaycastTarget = false;
        var first = steps.Count == 0 ? 0 : steps.FirstNoteOf(Math.Max(1, position.Step));
        playTrainingTrackRoutine = StartRoutine(GuidedPlayback(first));
    }

    /// <summary>The playback the practice settings ask for, from the start of the song.</summary>
    private IEnumerator StartPlayback() =>
        practice.Mode == TrainingMode.PlayAlong ? PlayAlong(0f) : PlayTrainingTrack();

    /// <summary>Sounds or lights <paramref name="note"/>, which fell due between the last frame and <paramref name="songTime"/>.</summary>
    private void Sound(Staff note, int step, float songTime)
    {
        if (!practice.Practises(note.channel))
        {
            if (practice.OthersPlayed) coreAudio.PlaySample(note.note);
            return;
        }
        var key = IdNoteImage(note.note);
        coreAudio.btn_pianoKeysState[key] = true;
        coreAudio.SetTexture(false, key);
        _litUntil[key] = Math.Max(_litUntil[key], note.start_time + note.duration);
        // Scored at the engine time the note was due, not the frame that found it due.
        scorer.NoteDue(key, step, EngineNow - (songTime - note.start_time) / practice.Tempo);
    }

    private void DarkenLitKeys()
    {
        Array.Fill(_litUntil, float.NegativeInfinity);
        for (var key = 0; key < coreAudio.btn_pianoKeys.Length; key++)
        {
            coreAudio.btn_pianoKeysState[key] = false;
            coreAudio.SetTexture(false, key);
        }
    }
}
