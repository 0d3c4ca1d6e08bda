using System.Collections;
using System.Globalization;
using Pianola.App.Learning;
using Pianola.Engine.Timing;
using Pianola.Engine.UI;

public sealed partial class CoreMidi
{
    /// <summary>
    /// Walks through <see cref="Exg.midi_list"/>: when a step is due its keys light and only they respond,
    /// and the next step waits until every lit key has been pressed. Notes that start together form one
    /// step; the gap before a step is the score's gap, counted from the completion of the step before.
    /// </summary>
    public IEnumerator PlayTrainingTrack() => GuidedPlayback(0);

    /// <summary>
    /// The guided walk from note <paramref name="firstNote"/> on. The practice settings shape it: the gaps
    /// are divided by the tempo factor, a loop sends the walk back to its first step (after a short lead-in)
    /// whenever the next step lies outside it, and only the practised part is lit while the app sounds the
    /// other parts as the song's time passes them, or leaves them out. With the default settings every
    /// note is lit and every gap is the score's.
    /// </summary>
    private IEnumerator GuidedPlayback(int firstNote)
    {
        var duration = 0f;
        CoreAudio.typePlaying = 2;
        var pushKeys = new List<Image>();
        var notes = Exg.midi_list;
        var steps = Steps();
        var curKey = firstNote;
        var previous = firstNote - 1;
        var othersNext = firstNote;
        var litSinceLoop = true;
        position.Clear();
        if (curKey < notes.Count) position.SongTime = notes[curKey].start_time;
        while (curKey < notes.Count)
        {
            var restart = false;
            if (practice.LoopOn && !practice.InLoop(steps.StepOf(curKey)))
            {
                // A loop whose steps have nothing to press (another part chosen) still gives the frame back.
                if (!litSinceLoop) yield return null;
                curKey = steps.FirstNoteOf(practice.LoopFrom);
                previous = -1;
                othersNext = curKey;
                restart = true;
                litSinceLoop = false;
            }
            if (!practice.Practises(notes[curKey].channel))
            {
                curKey++;
                continue;
            }

            var timeNow = Context.Time.TimeSinceStart;
            pushKeys.Clear();
            if (isPlay && previous >= 0) duration = (notes[curKey].start_time - notes[previous].start_time) / practice.Tempo;
            else if (restart) duration = LoopLeadIn / practice.Tempo;
            var target = notes[curKey].start_time;
            var tempo = practice.Tempo;
            position.Waiting = false;
            while (isPlay && Context.Time.TimeSinceStart < timeNow + duration)
            {
                position.SongTime = target - (timeNow + duration - Context.Time.TimeSinceStart) * tempo;
                othersNext = SoundOthers(notes, othersNext, position.SongTime);
                yield return null;
            }

            position.SongTime = target;
            position.Step = steps.StepOf(curKey);
            position.Waiting = true;
            othersNext = SoundOthers(notes, othersNext, target);
            LightNote(notes[curKey], pushKeys);
            litSinceLoop = true;
            while (isPlay && NextInStep(notes, curKey) is var next && next >= 0)
            {
                curKey = next;
                LightNote(notes[curKey], pushKeys);
                yield return null;
            }
            ScoreStepLit(position.Step, pushKeys);

            // A pressed key leaves its lit picture at once, so the step is done at the first look that finds none lit.
            var isPressed = false;
            while (isPlay && !isPressed)
            {
                isPressed = true;
                foreach (var key in pushKeys)
                {
                    key.RaycastTarget = true;
                    if (key.Sprite == coreAudio.spritesKey[2] || key.Sprite == coreAudio.spritesKey[5]) isPressed = false;
                }
                yield return null;
            }
            foreach (var key in pushKeys) key.RaycastTarget = false;
            if (isPlay) scorer.StepDone(position.Step, EngineNow);
            position.Waiting = false;
            previous = curKey;
            curKey++;
        }
        EndSession(finished: true);
        yield return null;
    }

    /// <summary>The next note the user plays that starts with note <paramref name="note"/>, or −1 when the step has no more.</summary>
    private int NextInStep(List<Staff> notes, int note)
    {
        for (var j = note + 1; j < notes.Count && notes[j].start_time == notes[note].start_time; j++)
        {
            if (practice.Practises(notes[j].channel)) return j;
        }
        return -1;
    }

    /// <summary>Sounds the notes of the parts the user does not play that start by <paramref name="songTime"/>; returns the next note to look at.</summary>
    private int SoundOthers(List<Staff> notes, int next, float songTime)
    {
        for (; next < notes.Count && notes[next].start_time <= songTime; next++)
        {
            if (!practice.Practises(notes[next].channel) && practice.OthersPlayed) coreAudio.PlaySample(notes[next].note);
        }
        return next;
    }

    /// <summary>
    /// The key that shows note <paramref name="id"/> (0–47). Notes of the upper two sample octaves switch
    /// the keyboard up; nothing switches it back down, so a low note after a high one sounds two octaves up.
    /// </summary>
    public int IdNoteImage(int id)
    {
        if (id < 24) return id;
        CoreAudio.octaveID = 2;
        coreAudio.numberOctave.Text = CoreAudio.octaveID.ToString(CultureInfo.InvariantCulture);
        return id - 24;
    }

    /// <summary>
    /// Stops the parse and the playback and gives every key back to the user. Leaves the playing mode
    /// and the lit requests alone: whoever leaves training sets the mode.
    /// </summary>
    public void StopPlaying()
    {
        isPlay = false;
        EndSession(finished: false);
        if (parseTrainingFileRoutine is { } parse)
        {
            if (parse.IsRunning) isLoading = false;
            StopRoutine(parse);
        }
        StopRoutine(playTrainingTrackRoutine);
        GiveKeysBack();
    }

    /// <summary>Stops any song and shows every row idle.</summary>
    public void Reset()
    {
        StopPlaying();
        foreach (var row in clonedTrackPanels) row.SetIdle();
    }

    private void LightNote(Staff note, List<Image> pushKeys)
    {
        var key = IdNoteImage(note.note);
        coreAudio.btn_pianoKeysState[key] = true;
        coreAudio.SetTexture(false, key);
        pushKeys.Add(coreAudio.btn_pianoKeys[key]);
    }

    private void GiveKeysBack()
    {
        for (var key = 0; key < coreAudio.btn_pianoKeys.Length; key++)
        {
            if (coreAudio.btn_pianoKeys[key] is not { } image) continue;
            image.RaycastTarget = true;
            coreAudio.SetTexture(false, key);
        }
    }
}
