using System.Diagnostics;
using System.Globalization;
using Pianola.Engine.Objects;
using Pianola.Engine.Platform;
using Pianola.Engine.UI;

namespace Pianola.App.Import;

/// <summary>
/// Takes the MIDI files handed to the app (dropped onto the window, named on the command line, picked
/// from the in-app list), converts each into a stored song and lists it, and says on screen what came of
/// it. A refused file changes nothing that is stored.
/// </summary>
public sealed class SongImportDesk : Component
{
    /// <summary>How long the notice stays on screen.</summary>
    public const float NoticeSeconds = 6f;

    public CoreMidi midi = null!;

    /// <summary>The notice's box and its text; the box is hidden while there is nothing to say.</summary>
    public SceneObject notice = null!;

    public Label noticeText = null!;

    private float _noticeUntil = float.NegativeInfinity;

    /// <summary>Conversions under way, in the order the files were handed over.</summary>
    private readonly Queue<(string Path, Task<MidiImportResult> Conversion, Stopwatch Watch)> _converting = new();

    /// <summary>True while handed-over files are still being converted.</summary>
    public bool Busy => _converting.Count > 0;

    // The list's own failures (a song that cannot be deleted) are told in the same place.
    protected override void OnEnabled() => midi.Notice += Show;

    protected override void OnDisabled() => midi.Notice -= Show;

    protected override void OnFrame()
    {
        // The songs list exists once its set-up ran; files handed over before then wait their turn.
        if (midi.initRoutine is { IsRunning: true }) return;
        // Reading and converting a large file takes longer than a frame, so it runs beside the loop;
        // storing and listing the song stay on the main loop.
        while (FileDrops.TryTake(out var path))
        {
            var file = path;
            _converting.Enqueue((file, Task.Run(() => MidiSongImporter.ImportFile(file)), Stopwatch.StartNew()));
        }
        while (_converting.TryPeek(out var next) && next.Conversion.IsCompleted)
        {
            _converting.Dequeue();
            Finish(next.Path, next.Conversion.Result, next.Watch.Elapsed.TotalMilliseconds);
        }
        if (notice.ActiveSelf && Context.Time.TimeSinceStart >= _noticeUntil) notice.SetActive(false);
    }

    private string? Finish(string path, MidiImportResult result, double milliseconds)
    {
        if (!result.Succeeded)
        {
            Context.Log.Warning($"The MIDI file {path} was not imported: {result.Error}");
            Show(result.Error!);
            return null;
        }
        string title;
        try
        {
            title = UserSongs.Save(UserSongs.CleanTitle(path), result.TrackText!);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Context.Log.Error($"The song from {path} could not be stored: {ex.Message}");
            Show(LearningTexts.ImportNotSaved);
            return null;
        }
        midi.AddUserSong(title);
        Context.Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"Imported \"{title}\" from {path}: {result.Notes} notes in {result.Parts} part(s), {result.Seconds:0.0} s, {result.MovedNotes} moved by octaves, converted in {milliseconds:0.0} ms."));
        Show(LearningTexts.Imported(title, result.Notes, result.MovedNotes));
        return title;
    }

    private void Show(string text)
    {
        noticeText.Text = text;
        notice.SetActive(true);
        _noticeUntil = Context.Time.TimeSinceStart + NoticeSeconds;
    }
}
