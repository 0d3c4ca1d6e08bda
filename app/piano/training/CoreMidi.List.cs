using System.Collections;
using System.Globalization;
using Pianola.App;
using Pianola.App.Import;
using Pianola.Engine.Objects;

public sealed partial class CoreMidi
{
    /// <summary>
    /// Fills <see cref="Exg.ListOfMidiFile"/> with the built-in titles. The list is shared and outlives
    /// the scene, so it is emptied first: a set-up after a reload of the scene gives the same 50 titles,
    /// and the same 50 rows, as the first one.
    /// </summary>
    public void GetListOfMidiFile()
    {
        Exg.ListOfMidiFile.Clear();
        Exg.ListOfMidiFile.AddRange(SongTitles.All);
    }

    /// <summary>
    /// One row per title, numbered from 1, the user's imported songs after the built-in ones; every row
    /// idle. Done within the first step.
    /// </summary>
    public IEnumerator Init()
    {
        GetListOfMidiFile();
        Exg.ListOfMidiFile.AddRange(UserSongs.Titles());
        clonedTrackPanels = new List<TrainingTrackPanel>(Exg.ListOfMidiFile.Count);
        for (var i = 0; i < Exg.ListOfMidiFile.Count; i++) AddRow(i);
        ShowSongCount();
        Reset();
        yield break;
    }

    /// <summary>The number of songs listed, the user's own included, beside the list.</summary>
    private void ShowSongCount() =>
        songCountText?.SetKey(SongsUnit, Exg.ListOfMidiFile.Count);

    /// <summary>Numbers the rows from 1, each title as it is known in the display language, the user's own marked.</summary>
    private void ShowTitles()
    {
        for (var i = 0; i < clonedTrackPanels.Count; i++) clonedTrackPanels[i].TrackNameText.Text = RowTitle(i);
    }

    private static string RowTitle(int i) =>
        (i + 1).ToString(CultureInfo.InvariantCulture) + DOT_SEPARATOR + ShownTitles.Of(Exg.ListOfMidiFile[i]) + (IsUserSong(i) ? LearningTexts.Yours : string.Empty);

    private void AddRow(int i)
    {
        var title = Exg.ListOfMidiFile[i];
        var row = SceneObject.Instantiate(trackPanelTemplate, parentMidiFiles);
        row.Name = title;
        row.SetActive(true);
        var panel = row.GetComponent<TrainingTrackPanel>()
            ?? throw new InvalidOperationException($"The song row template '{trackPanelTemplate.Path}' has no {nameof(TrainingTrackPanel)}.");
        var own = IsUserSong(i);
        panel.TrackNameText.Text = RowTitle(i);
        var id = i;
        panel.TrackMainButton.OnClick.AddListener(() =>
        {
            if (!isLoading) LoadTrainingTrack(id);
        });
        panel.reportButton?.OnClick.AddListener(() => RequestReport(id));
        if (panel.deleteButton is { } delete)
        {
            delete.Object.SetActive(own);
            if (own) delete.OnClick.AddListener(() => DeleteUserSong(id));
        }
        clonedTrackPanels.Add(panel);
    }

    /// <summary>Starts song <paramref name="id"/>, or stops it when it is the song started last.</summary>
    public void LoadTrainingTrack(int id)
    {
        if (id == currentId)
        {
            currentId = -1;
            CoreAudio.typePlaying = 0;
            Reset();
            return;
        }

        if (CoreAudio.typePlaying == 1 && coreChord is not null)
        {
            // The song takes the keyboard from the chord: the pads show no selection any more.
            coreChord.setTexture(coreChord.currentImageBtn, false);
            coreChord.currentIdChord = core_chord.NONE;
        }
        currentId = id;
        Reset();
        clonedTrackPanels[id].SetPlaying();
        parseTrainingFileRoutine = StartRoutine(ParseTrainingFile(Exg.ListOfMidiFile[id], id));
    }
}
