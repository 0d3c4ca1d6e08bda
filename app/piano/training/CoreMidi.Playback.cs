using System.Collections;
using System.Globalization;
using Pianola.Engine.Timing;
using Pianola.Engine.UI;

public sealed partial class CoreMidi
{
    /// <summary>
    /// Walks through <see cref="Exg.midi_list"/>: when a step is due its keys light and only they respond,
    /// and the next step waits until every lit key has been pressed. Notes that start together form one
    /// step; the gap before a step is the score's gap, counted from the completion of the step before.
    /// </summary>
    public IEnumerator PlayTrainingTrack()
    {
        var duration = 0f;
        CoreAudio.typePlaying = 2;
        var pushKeys = new List<Image>();
        var curKey = 0;
        var notes = Exg.midi_list;
        while (curKey < notes.Count)
        {
            var timeNow = Context.Time.TimeSinceStart;
            pushKeys.Clear();
            if (isPlay && curKey > 0) duration = notes[curKey].start_time - notes[curKey - 1].start_time;
            while (isPlay && Context.Time.TimeSinceStart < timeNow + duration) yield return null;

            LightNote(notes[curKey], pushKeys);
            while (isPlay && curKey + 1 < notes.Count && notes[curKey + 1].start_time == notes[curKey].start_time)
            {
                curKey++;
                LightNote(notes[curKey], pushKeys);
                yield return null;
            }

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
            curKey++;
        }
        yield return null;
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
