using System.Collections;
using Pianola.Engine.Audio;
using Pianola.Engine.Context;
using Pianola.Engine.Logging;
using Pianola.Engine.Objects;
using Pianola.Engine.Resources;
using Pianola.Engine.Routines;
using Pianola.Engine.UI;
using Pianola.Engine.Web;

/// <summary>
/// One row of the records list: plays its WAV file through the list's audio source (loading it on the
/// first tap), shows the elapsed time while it plays, marks itself as the selected row, deletes its file.
/// </summary>
public sealed class record_state : Component
{
    public const int LoadAttempts = 3;

    /// <summary>The clip most recently started by any row.</summary>
    public static AudioClip? playAudioClip
    {
        get => Shared.playAudioClip;
        set => Shared.playAudioClip = value;
    }

    public string name = string.Empty;
    public string path = string.Empty;
    public string time = string.Empty;
    public AudioClip? clip;
    public AudioSource? aSource;

    /// <summary>0 play, 1 playing.</summary>
    public Sprite[] _statePlayBtn = [];

    public Image? _btnPlay;
    public Label? _timeText;
    public Button? buttonDelete;

    /// <summary>The button of the child "btn_to_song", which turns the record into a training song.</summary>
    public Button? buttonToSong;
    public Image? _selected;

    /// <summary>The list the row belongs to, which offers an undo before a delete is carried out.</summary>
    public core_record? list;

    private Routine? _loading;

    protected override void OnFirstFrame()
    {
        _btnPlay = Object.FindChild("btn_play")?.GetComponent<Image>();
        _timeText = Object.FindChild("time_track")?.GetComponent<Label>();
        _selected = GetComponent<Image>();
        buttonDelete = Object.FindChild("btn_delete")?.GetComponent<Button>();
        buttonDelete?.OnClick.AddListener(DeleteRecord);
        buttonToSong = Object.FindChild("btn_to_song")?.GetComponent<Button>();
        buttonToSong?.OnClick.AddListener(TurnIntoSong);
        if (_timeText is not null) _timeText.Text = time;
    }

    protected override void OnDestroyed()
    {
        buttonDelete?.OnClick.RemoveListener(DeleteRecord);
        buttonToSong?.OnClick.RemoveListener(TurnIntoSong);
    }

    /// <summary>Listens to the record for its melody and offers to keep it as a song; only a recording of ours is opened.</summary>
    public void TurnIntoSong()
    {
        if (list?.takeToSong is not { } toSong) return;
        if (!RecordFolder.TryResolveInside(path, out var resolved))
        {
            Context.Log.Error("The record is not in the app's data folder and is not read.");
            return;
        }
        toSong.Open(name, resolved);
    }

    /// <summary>The play button: stops this row's record, loads it on the first tap, or plays it from the start.</summary>
    public void play()
    {
        if (aSource is null) return;
        if (clip is not null && aSource.IsPlaying && ReferenceEquals(aSource.Clip, clip))
        {
            aSource.Stop();
            return;
        }
        if (clip is null)
        {
            // A second tap while the file is still loading must not start a second load.
            if (_loading is { IsRunning: true }) return;
            _loading = StartRoutine(LoadAudioFile(clip, path));
            return;
        }
        playAudioClip = clip;
        aSource.Clip = clip;
        aSource.Play();
    }

    /// <summary>Reads the row's file through the web loader (three attempts), decodes it and plays it.</summary>
    public IEnumerator LoadAudioFile(AudioClip? _function, string _path)
    {
        var extension = Path.GetExtension(_path);
        // The address is made from the very path that was checked, so the loader cannot end up elsewhere.
        var address = RecordFolder.TryResolveInside(_path, out var resolved) ? RecordFolder.FileAddress(resolved) : null;
        if (address is null)
        {
            Context.Log.Error("The record is not in the app's data folder and is not read.");
            SceneObject.Destroy(Object);
            yield break;
        }
        WebRequest? loaded = null;
        for (var attempt = 1; attempt <= LoadAttempts && loaded is null; attempt++)
        {
            var request = WebRequest.Get(address).Send();
            yield return request;
            if (request.Result == WebResult.Success) loaded = request;
            else Context.Log.Error(request.Error ?? "The record could not be read.");
        }
        if (loaded is null)
        {
            SceneObject.Destroy(Object);
            list?.RefreshEmptyNotice();
            ResourceLibrary.UnloadUnused();
            yield break;
        }
        if (!string.Equals(extension, RecordFolder.Extension, StringComparison.Ordinal))
        {
            Context.Log.Info("neewav");
            ResourceLibrary.UnloadUnused();
            yield break;
        }
        if (WavDecoder.TryDecode(loaded.Bytes, name, out var decoded, out var error))
        {
            clip = decoded;
            Context.Log.Info("Audio file yes");
            play();
        }
        else
        {
            Context.Log.Info("Audio not file");
            Context.Log.Warning($"'{_path}' does not decode as WAV: {error}");
            SceneObject.Destroy(Object);
            list?.RefreshEmptyNotice();
        }
        ResourceLibrary.UnloadUnused();
    }

    protected override void OnFixedStep()
    {
        if (clip is null || aSource is null) return;
        var mine = ReferenceEquals(aSource.Clip, clip);
        var playing = mine && aSource.IsPlaying;
        SetPlayPicture(playing ? 1 : 0);
        if (_timeText is not null) _timeText.Text = playing ? _fixTime(aSource.Time) : time;
        if (_selected is not null) _selected.Color = mine ? UiColor.White : UiColor.White.WithAlpha(0f);
    }

    /// <summary>
    /// The delete button: the sound stops when it was this row's record, and the row goes; its list keeps
    /// the file for a short undo before deleting it. A row outside a list is deleted at once.
    /// </summary>
    public void DeleteRecord()
    {
        if (clip is not null && ReferenceEquals(playAudioClip, clip)) aSource?.Stop();
        if (list is { IsDestroyed: false }) list.DeleteLater(this);
        else DeleteNow();
    }

    /// <summary>Deletes the row's file (when it is a recording of ours) and the row.</summary>
    internal void DeleteNow()
    {
        if (RecordFolder.TryResolveRecordFile(path, out var resolved))
        {
            try
            {
                File.Delete(resolved);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Context.Log.Error($"The record '{name}' could not be deleted: {ex.Message}");
                return;
            }
        }
        else
        {
            Context.Log.Warning($"The record '{name}' is not a recording in the app's data folder; its file is left alone.");
        }
        if (clip is not null && ReferenceEquals(playAudioClip, clip)) aSource?.Stop();
        SceneObject.Destroy(Object);
    }

    public static string _fixTime(float _t) => RecordTimeText.Format(_t);

    private void SetPlayPicture(int index)
    {
        if (_btnPlay is not null && index < _statePlayBtn.Length) _btnPlay.Sprite = _statePlayBtn[index];
    }

    private static SharedState Shared => EngineContext.Current.Get<SharedState>();

    /// <summary>The clip being played back in this run.</summary>
    private sealed class SharedState
    {
        public AudioClip? playAudioClip;
    }
}
