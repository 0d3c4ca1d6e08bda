using System.Globalization;
using Pianola.App.Import;
using Pianola.Engine.Objects;
using Pianola.Engine.UI;

namespace Pianola.App.Transcription;

/// <summary>
/// Turns a record into a training song: listens to its file beside the main loop while the view shows
/// how far it got, then lists the notes heard for a check; Save stores them as one of the user's songs,
/// listed after the imported ones, and Cancel forgets them. A take with no melody says why and saves
/// nothing. One take at a time: the view covers the screen while it is open.
/// </summary>
public sealed class TakeToSong : Component
{
    public CoreMidi midi = null!;

    /// <summary>The view, hidden while no take is being turned into a song.</summary>
    public SceneObject window = null!;

    public Label recordName = null!;
    public Label status = null!;
    public Label noteNames = null!;

    /// <summary>The progress bar's fill, stretched from the left as the listening goes on.</summary>
    public RectTransform progressFill = null!;
    public SceneObject progressBar = null!;

    public Button saveButton = null!;
    public Button cancelButton = null!;
    public Button closeButton = null!;

    private Task<TranscriptionResult>? _listening;
    private CancellationTokenSource? _cancel;
    private volatile float _progress;
    private string _name = string.Empty;

    /// <summary>What the last take gave once it was listened to; none while listening or closed.</summary>
    public TranscriptionResult? Result { get; private set; }

    protected override void OnCreated()
    {
        saveButton.OnClick.AddListener(SaveSong);
        cancelButton.OnClick.AddListener(Close);
        closeButton.OnClick.AddListener(Close);
    }

    protected override void OnDestroyed()
    {
        _cancel?.Cancel();
        saveButton.OnClick.RemoveListener(SaveSong);
        cancelButton.OnClick.RemoveListener(Close);
        closeButton.OnClick.RemoveListener(Close);
    }

    /// <summary>Starts listening to the take <paramref name="name"/> in the file at <paramref name="path"/>; ignored while another is open.</summary>
    public void Open(string name, string path)
    {
        if (window.ActiveSelf) return;
        _name = name;
        Result = null;
        _progress = 0f;
        _cancel = new CancellationTokenSource();
        var token = _cancel.Token;
        // A take of minutes takes seconds to listen to, so it is heard beside the loop, which keeps drawing the progress.
        _listening = Task.Run(() => MelodyTranscriber.TranscribeFile(path, p => _progress = p, token), token);
        recordName.Text = name;
        noteNames.Text = string.Empty;
        Show(listening: true, notes: false);
        ShowProgress();
        window.SetActive(true);
    }

    /// <summary>Closes the view; a take still being listened to is given up, and nothing is saved.</summary>
    public void Close()
    {
        _cancel?.Cancel();
        _cancel = null;
        _listening = null;
        Result = null;
        window.SetActive(false);
    }

    protected override void OnFrame()
    {
        if (_listening is not { } listening) return;
        if (!listening.IsCompleted)
        {
            ShowProgress();
            return;
        }
        _listening = null;
        Heard(Outcome(listening));
    }

    private TranscriptionResult Outcome(Task<TranscriptionResult> listening)
    {
        if (listening.IsCompletedSuccessfully) return listening.Result;
        // Whatever went wrong while listening is this take's fault, not the app's: it is named and the app goes on.
        Context.Log.Error($"The take '{_name}' could not be listened to: {listening.Exception?.GetBaseException().Message ?? "cancelled"}");
        return TranscriptionResult.Empty(TranscriptionOutcome.Unreadable);
    }

    private void Heard(TranscriptionResult result)
    {
        Result = result;
        Context.Log.Info(result.HasNotes
            ? string.Create(CultureInfo.InvariantCulture, $"Heard {result.Notes.Count} notes in the take '{_name}'.")
            : $"Heard no notes in the take '{_name}': {result.Outcome}.");
        status.Text = result.HasNotes ? TranscriptionTexts.Found(result.Notes.Count) : TranscriptionTexts.Empty(result.Outcome);
        noteNames.Text = result.HasNotes ? TranscriptionTexts.NoteNames(result.Notes) : string.Empty;
        Show(listening: false, notes: result.HasNotes);
    }

    /// <summary>Stores the notes heard as a song named after the take and lists it.</summary>
    public void SaveSong()
    {
        if (Result is not { HasNotes: true } result) return;
        string title;
        try
        {
            title = UserSongs.Save(UserSongs.CleanTitle(_name), TranscribedSong.TrackText(result.Notes));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Context.Log.Error($"The song from the take '{_name}' could not be stored: {ex.Message}");
            status.Text = LearningTexts.ImportNotSaved;
            return;
        }
        midi.AddUserSong(title);
        Result = null;
        Context.Log.Info($"Saved the take '{_name}' as the song \"{title}\".");
        status.Text = TranscriptionTexts.Saved(title);
        Show(listening: false, notes: false);
    }

    private void ShowProgress()
    {
        var share = Math.Clamp(_progress, 0f, 1f);
        status.Text = TranscriptionTexts.Listening(share);
        progressFill.AnchorMax = new System.Numerics.Vector2(share, 1f);
    }

    private void Show(bool listening, bool notes)
    {
        progressBar.SetActive(listening);
        noteNames.Object.SetActive(notes);
        saveButton.Object.SetActive(notes);
        cancelButton.Object.SetActive(listening || notes);
        closeButton.Object.SetActive(!listening && !notes);
    }
}
