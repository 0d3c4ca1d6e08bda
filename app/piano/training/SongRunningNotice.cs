using System.Globalization;
using Pianola.Engine.Objects;
using Pianola.Engine.UI;

/// <summary>
/// A song keeps guiding the keys after its panel is closed. While it does, the control strip shows which
/// song runs, and a tap there stops it as a second tap on its row would.
/// </summary>
public sealed class SongRunningNotice : Component
{
    public CoreMidi midi = null!;

    /// <summary>The panel switcher's animator: the notice stays away while the songs panel is open.</summary>
    public Animator panels = null!;

    public SceneObject notice = null!;

    public Label caption = null!;

    /// <summary>What the notice takes the place of while it shows.</summary>
    public SceneObject? replaces;

    /// <summary>The localisation key of the caption, whose text has {0} for the song's title.</summary>
    public string formatKey = string.Empty;

    private int _shownSong = -1;
    private DeviceLanguage _shownLanguage;

    /// <summary>The song being loaded or guided, −1 for none.</summary>
    public int RunningSong =>
        midi.currentId >= 0 && (midi.isLoading || midi.playTrainingTrackRoutine is { IsRunning: true }) ? midi.currentId : -1;

    protected override void OnFirstFrame() => Show(false);

    protected override void OnFrame()
    {
        var song = RunningSong;
        var show = song >= 0 && !panels.GetBool("boolMid");
        // Written only when the song or the language changes, so a frame costs no new text.
        if (show && song < Exg.ListOfMidiFile.Count && (song != _shownSong || LanguagePreference.Shown != _shownLanguage))
        {
            _shownSong = song;
            _shownLanguage = LanguagePreference.Shown;
            caption.Text = string.Format(CultureInfo.InvariantCulture, Localizator.GetString(formatKey), Exg.ListOfMidiFile[song]);
        }
        if (show != notice.ActiveSelf) Show(show);
    }

    public void Stop()
    {
        if (RunningSong is var song and >= 0) midi.LoadTrainingTrack(song);
        Show(false);
    }

    private void Show(bool show)
    {
        notice.SetActive(show);
        replaces?.SetActive(!show);
    }
}
