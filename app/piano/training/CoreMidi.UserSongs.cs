using Pianola.App;
using Pianola.App.Import;
using Pianola.Engine.Objects;

public sealed partial class CoreMidi
{
    /// <summary>Whether row <paramref name="id"/> is one of the user's imported songs, listed after the built-in ones.</summary>
    public static bool IsUserSong(int id) => id >= SongTitles.All.Count;

    /// <summary>Lists a song just stored by the importer as the last row.</summary>
    public void AddUserSong(string title)
    {
        Exg.ListOfMidiFile.Add(title);
        AddRow(Exg.ListOfMidiFile.Count - 1);
        clonedTrackPanels[^1].SetIdle();
        ShowSongCount();
    }

    /// <summary>Raised with a short text for the user when something they asked of the list could not be done.</summary>
    public event Action<string>? Notice;

    /// <summary>
    /// Deletes imported song <paramref name="id"/> from the data folder and the list. A user song that is
    /// playing stops; the user rows are made anew, so their numbers and taps stay in step with the
    /// list. A song whose file cannot be deleted stays listed and playing, and the user is told. Ignored
    /// while a track loads, like a row tap.
    /// </summary>
    public void DeleteUserSong(int id)
    {
        if (isLoading || !IsUserSong(id) || id >= Exg.ListOfMidiFile.Count) return;
        var title = Exg.ListOfMidiFile[id];
        if (!UserSongs.Delete(title, out var failure))
        {
            Context.Log.Error($"The song \"{title}\" could not be deleted: {failure}");
            Notice?.Invoke(LearningTexts.SongNotDeleted);
            return;
        }
        if (IsUserSong(currentId))
        {
            currentId = -1;
            CoreAudio.typePlaying = 0;
            Reset();
        }
        var builtIn = SongTitles.All.Count;
        for (var i = clonedTrackPanels.Count - 1; i >= builtIn; i--)
        {
            clonedTrackPanels[i].TrackMainButton.OnClick.RemoveAllListeners();
            clonedTrackPanels[i].reportButton?.OnClick.RemoveAllListeners();
            SceneObject.Destroy(clonedTrackPanels[i].Object);
            clonedTrackPanels.RemoveAt(i);
        }
        Exg.ListOfMidiFile.RemoveRange(builtIn, Exg.ListOfMidiFile.Count - builtIn);
        Exg.ListOfMidiFile.AddRange(UserSongs.Titles());
        for (var i = builtIn; i < Exg.ListOfMidiFile.Count; i++)
        {
            AddRow(i);
            clonedTrackPanels[i].SetIdle();
        }
        ShowSongCount();
    }
}
