using System.Collections;
using System.Globalization;
using Pianola.App.Import;
using Pianola.Engine.Logging;
using Pianola.Engine.Resources;
using Pianola.Engine.Routines;

public sealed partial class CoreMidi
{
    /// <summary>Lines parsed between two frames; the progress label changes as often.</summary>
    public const int LinesPerStep = 32;

    /// <summary>Where the tracks lie among the built-in resources, one per title.</summary>
    public const string MidiFolder = "midi/";

    /// <summary>
    /// Parses the track of title <paramref name="path"/> into <see cref="Exg.midi_list"/>, showing the
    /// progress in row <paramref name="id"/>, then starts the guided playback. The keyboard is dark and
    /// takes no input meanwhile. A track that cannot be read is abandoned with one log line.
    /// </summary>
    public IEnumerator ParseTrainingFile(string path, int id)
    {
        isLoading = true;
        for (var key = 0; key < coreAudio.btn_pianoKeys.Length; key++)
        {
            coreAudio.btn_pianoKeysState[key] = false;
            coreAudio.btn_pianoKeys[key].RaycastTarget = false;
            coreAudio.SetTexture(false, key);
        }
        Exg.midi_list.Clear();
        InvalidateSteps();
        ForgetSongPractice(path);

        var text = IsUserSong(id) ? UserSongs.LoadText(path) : ResourceLibrary.LoadText(MidiFolder + path);
        if (text is null)
        {
            AbandonLoad(path, id, IsUserSong(id) ? $"the imported song is missing from {UserSongs.Folder}" : $"there is no track resource {MidiFolder}{path}");
            yield break;
        }
        var track = new TrainingTrack(text);
        var fault = track.ReadHeader(out var header);
        if (fault is not null)
        {
            AbandonLoad(path, id, fault);
            yield break;
        }
        Exg.cif = header.Cif;
        Exg.delta = header.Delta;
        Exg.bpm = header.Bpm;
        Exg.acc = header.Acc;
        clockInFrame = Exg.cif;
        ClockToMillisecondsRatio();

        for (var i = 0; i < track.LineCount; i++)
        {
            var note = track.NoteStartingAt(i, ratio, out fault);
            if (fault is not null)
            {
                AbandonLoad(path, id, fault);
                yield break;
            }
            if (note is not null) Exg.midi_list.Add(note);
            if (i % LinesPerStep == 0)
            {
                SetLoadingText(id, LOADING + ProgressPercent(i, track.LineCount).ToString(CultureInfo.InvariantCulture) + PERCENT);
                yield return null;
            }
        }

        SetLoadingText(id, string.Empty);
        yield return Wait.Seconds(1f);
        Legit();
        InvalidateSteps();
        isPlay = true;
        BeginSession(path);
        playTrainingTrackRoutine = StartRoutine(StartPlayback());
        isLoading = false;
        yield return null;
    }

    /// <summary>
    /// Seconds per tick, 60 / (ticks per beat × beats per minute), worked out as per-minute ticks, then
    /// per-millisecond ticks, then milliseconds per tick, each a 32-bit float step. The order is kept so
    /// every note time is the same to the bit; a single division can differ in the last one.
    /// </summary>
    public void ClockToMillisecondsRatio()
    {
        float perMinute = clockInFrame * Exg.bpm;
        var perMillisecond = perMinute / 60000f;
        var millisecondsPerTick = 1f / perMillisecond;
        ratio = millisecondsPerTick / 1000f;
    }

    /// <summary>Sorts the notes by start time; notes that start together keep the order of the file.</summary>
    public void Legit()
    {
        var sorted = Exg.midi_list.OrderBy(s => s.start_time).ToList();
        Exg.midi_list.Clear();
        Exg.midi_list.AddRange(sorted);
    }

    /// <summary>How far line <paramref name="line"/> is through <paramref name="lineCount"/> lines, in whole percent, halves to even, in 32-bit floats.</summary>
    public static int ProgressPercent(int line, int lineCount)
    {
        var fraction = (float)line / lineCount;
        var percent = fraction * 100f;
        return (int)MathF.Round(percent, MidpointRounding.ToEven);
    }

    private void SetLoadingText(int id, string text)
    {
        if (id >= 0 && id < clonedTrackPanels.Count) clonedTrackPanels[id].LoadingText.Text = text;
    }

    private void AbandonLoad(string title, int id, TrackFault fault) =>
        AbandonLoad(title, id, $"line {fault.LineNumber.ToString(CultureInfo.InvariantCulture)}: {fault.Reason}");

    /// <summary>
    /// Gives up a track that cannot be read: the keyboard back to free play, the row idle and no longer
    /// the current song, so the next tap on it tries it again instead of taking the stop branch.
    /// </summary>
    private void AbandonLoad(string title, int id, string reason)
    {
        Context.Log.Error($"The song \"{title}\" was not loaded: {reason}.");
        isLoading = false;
        isPlay = false;
        if (currentId == id) currentId = -1;
        CoreAudio.typePlaying = 0;
        GiveKeysBack();
        if (id >= 0 && id < clonedTrackPanels.Count) clonedTrackPanels[id].SetIdle();
    }
}
