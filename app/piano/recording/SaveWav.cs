using System.Collections;
using System.Globalization;
using System.Text;
using Pianola.App.UI;
using Pianola.Engine.Audio;
using Pianola.Engine.Context;
using Pianola.Engine.Logging;
using Pianola.Engine.Objects;
using Pianola.Engine.Platform;
using Pianola.Engine.Preferences;
using Pianola.Engine.Routines;
using Pianola.Engine.UI;
using Pianola.Formats;

/// <summary>
/// Writes a finished take as a 16-bit stereo WAV file in the data folder, a chunk at a time between frames
/// with a percentage in the saving panel, and registers the finished file as a record.
/// </summary>
public sealed class SaveWav : Component
{
    public const int headerSize = WavHeader.Size;
    public const int bufferSize = 2048;

    /// <summary>Seconds the saving panel stays up after a save finished (or a message was shown).</summary>
    public const float CloseDelay = 2f;

    /// <summary>A failed save is worth a longer look than a finished one.</summary>
    public const float FailureCloseDelay = 5f;

    public const string SavingFailedText = "[save_failed]";

    public const string DefaultNamePattern = "MM-dd-yy_hh-mm-ss";

    private const string ForbiddenCharacters = "\\/:*?!\"<>|";

    /// <summary>The last percentage shown, 0–100.</summary>
    public static float progress
    {
        get => Shared.progress;
        set => Shared.progress = value;
    }

    /// <summary>Where default names take the local date and time from; tests set their own.</summary>
    internal static TimeProvider Clock
    {
        get => Shared.Clock;
        set => Shared.Clock = value;
    }

    public core_record? cRec;
    public AudioListenerRecorder? _aListRecorder;
    public Label? alertNameRecord;

    private readonly List<WavSave> _saves = [];
    private readonly Dictionary<WavSave, (Routine? Routine, IEnumerator Body)> _running = [];
    private bool _finishingNow;

    /// <summary>Saves under way, oldest first.</summary>
    public IReadOnlyList<WavSave> Saves => _saves;

    protected override void OnFirstFrame()
    {
        cRec = SceneObject.Find("records_panel")?.GetComponent<core_record>();
        _aListRecorder = GetComponent<AudioListenerRecorder>();
        if (_aListRecorder?.alertSavePanel is { } panel) alertNameRecord = PanelLabel(panel);
    }

    /// <summary>The saving panel's label: the second child of its first child.</summary>
    internal static Label? PanelLabel(SceneObject panel) =>
        panel.ChildCount > 0 && panel.GetChild(0).ChildCount > 1 ? panel.GetChild(0).GetChild(1).GetComponent<Label>() : null;

    /// <summary>Names the file (a default name when <paramref name="_nameRecord"/> is empty) and starts saving.</summary>
    public void Save(AudioClip clip, string _nameRecord)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (clip.Channels != WavHeader.Channels)
        {
            Context.Log.Error($"Only stereo takes are saved; '{clip.Name}' has {clip.Channels} channels.");
            return;
        }
        if (clip.Frames == 0)
        {
            // A file of nothing but a header is no recording; it would only clutter the list.
            ShowNotice(AudioListenerRecorder.NothingRecordedText);
            return;
        }
        try
        {
            var name = string.IsNullOrEmpty(_nameRecord)
                ? "Record " + Clock.GetLocalNow().ToString(DefaultNamePattern, CultureInfo.InvariantCulture)
                : _nameRecord;
            var folder = CombinePath(string.Empty) + "/";
            // Two takes ending in the same second (or a name already used) must not overwrite a recording.
            var cleaned = CorrectTrackName(name);
            // A name made only of forbidden characters would leave a file called ".wav".
            if (cleaned.Length == 0) cleaned = "Record";
            // A deleted record keeps its path, so a file of that name must not be made again: the old row
            // (still in the store) would reach the new take.
            var registered = RecordRegistry.RegisteredPaths(Context.Preferences);
            var nameRecord = RecordFolder.UniqueName(folder, cleaned, candidate =>
                _saves.Exists(s => s.nameRecord == candidate)
                || RecordRegistry.Resolved(folder + candidate + RecordFolder.Extension) is { } taken && registered.Contains(taken));
            var path = folder + nameRecord + RecordFolder.Extension;
            Context.Log.Info("path for record = " + path);
            var body = SaveAudioFileRoutine(clip, path);
            if (CanSchedule)
            {
                var routine = StartRoutine(body);
                var save = _saves.Find(s => s.path == path);
                if (save is not null) _running[save] = (routine, body);
            }
            else
            {
                // The scene is going away under the take: write it now, there are no frames left to spread it over.
                RoutineSteps.RunToEnd(body);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or InvalidOperationException)
        {
            Context.Log.Error("The recording could not be saved: " + ex.Message);
        }
    }

    /// <summary>Removes the ten characters no file name may hold and turns spaces into underscores.</summary>
    public static string CorrectTrackName(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        var cleaned = new StringBuilder(name.Length);
        foreach (var c in name)
        {
            if (ForbiddenCharacters.Contains(c, StringComparison.Ordinal)) continue;
            cleaned.Append(c == ' ' ? '_' : c);
        }
        return cleaned.ToString();
    }

    public static string CombinePath(string path) => Path.Combine(DataFolders.PersistentData, path);

    /// <summary>The saving routine: writes <paramref name="clip"/> to <paramref name="path"/> and registers the file.</summary>
    public IEnumerator SaveAudioFileRoutine(AudioClip clip, string path)
    {
        var save = new WavSave(clip, Path.GetFileNameWithoutExtension(path), path);
        _saves.Add(save);
        var body = Steps(save);
        _running[save] = (null, body);
        return body;
    }

    private IEnumerator Steps(WavSave save)
    {
        if (!Attempt(save, "create", save.Open)) yield break;
        var total = save.total;
        while (save.position < total)
        {
            if (save.position % 100 == 0)
            {
                if (!Attempt(save, "write", save.FlushWrittenInBackground)) yield break;
                yield return Wait.RealSeconds(0.001f);
            }
            if (!Attempt(save, "write", save.WriteNextChunk)) yield break;
            if ((int)(save.position * 1000f / total) % 20 == 0)
            {
                ShowProgress(save.position, total);
                yield return null;
            }
        }
        // The end takes no frame of its own: header, push to the disk, rename and registration all happen in
        // the frame of the last chunk.
        if (!Attempt(save, "finish", save.WriteFinalHeader)) yield break;
        if (!Attempt(save, "finish", save.Complete)) yield break;
        _running.Remove(save);
        SaveComplete(save.path);
    }

    /// <summary>The percentage as shown: it counts 40960 samples ahead of what is written and stops at 100.</summary>
    internal static float ProgressPercent(int position, int total) =>
        Math.Clamp(100f * (position + 40960f) / total, 0f, 100f);

    private void ShowProgress(int position, int total)
    {
        progress = ProgressPercent(position, total);
        if (alertNameRecord is not null)
            alertNameRecord.Text = Math.Round(progress, MidpointRounding.ToEven).ToString(CultureInfo.InvariantCulture) + "%";
    }

    /// <summary>
    /// Runs one file step. A failure (disk full, no permission, the folder gone) is logged, the partial
    /// file removed and the save dropped, so no record points at a broken file.
    /// </summary>
    private bool Attempt(WavSave save, string step, Action action)
    {
        try
        {
            action();
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            Context.Log.Error($"The recording '{save.nameRecord}' could not be saved ({step} failed): {ex.Message}");
            save.Abandon();
            _saves.Remove(save);
            _running.Remove(save);
            ShowNotice(SavingFailedText, FailureCloseDelay);
            return false;
        }
    }

    /// <summary>Registers the finished file at <paramref name="path"/> as the next record and shows its name.</summary>
    public void SaveComplete(string path)
    {
        var save = _saves.Find(s => s.path == path && s.IsComplete);
        if (save is null) return;
        _saves.Remove(save);
        Context.Log.Info("DONE!!!");
        var n = RecordRegistry.Register(Context.Preferences, save.nameRecord, path, save.timeRecord);
        if (n == 0)
        {
            // The take is on disk whatever happens: kept in memory it is listed now and stored at quit, and
            // should that fail too, the next start finds the unlisted file and lists it.
            n = core_record.numNewRec;
            var number = RecordRegistry.Number(n);
            Context.Log.Error("The records could not be stored; record " + number + " is kept until the app closes.");
            Context.Preferences.SetInt(core_record.LastRecordKey, n);
            Context.Preferences.SetInt("stateRecord_" + number, 1);
            Context.Preferences.SetString("nameRec_" + number, save.nameRecord);
            Context.Preferences.SetString("pathRec_" + number, path);
            Context.Preferences.SetFloat("timeRec_" + number, save.timeRecord);
            core_record.numNewRec = n + 1;
        }

        if (alertNameRecord is not null) alertNameRecord.Text = save.nameRecord;
        CloseAlertLater();
        // The take's blocks are garbage once this save's routine has ended, at the end of this frame; they
        // are old objects, which the collector only looks at now and then, so a background full collection
        // at the next frame gives their memory back instead of keeping a long take's size resident.
        MainLoopQueue.Post(static () => GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: false));
        if (cRec is { IsActiveAndEnabled: true }) cRec.StartRoutine(cRec.generateCloneRecord(n));
    }

    /// <summary>Hides the saving panel, unless another save is still showing its progress there.</summary>
    public void closeAlert()
    {
        if (_saves.Count > 0) return;
        FadingWindow.Hide(_aListRecorder?.alertSavePanel);
    }

    /// <summary>Shows a short message in the saving panel and hides it <paramref name="seconds"/> later.</summary>
    internal void ShowNotice(string text, float seconds = CloseDelay)
    {
        var recorder = _aListRecorder ?? GetComponent<AudioListenerRecorder>();
        recorder?.ShowSavePanel(Localizator.Localize(text));
        CloseAlertLater(seconds);
    }

    private void CloseAlertLater(float seconds = CloseDelay)
    {
        if (!CanSchedule) return;
        CancelInvoke(nameof(closeAlert));
        Invoke(nameof(closeAlert), seconds);
    }

    /// <summary>False while the component is being torn down: nothing may be scheduled on it any more.</summary>
    private bool CanSchedule => IsActiveAndEnabled && !_finishingNow;

    /// <summary>Writes every save under way to the end now, without waiting for frames (the app is closing).</summary>
    public void FinishAllNow()
    {
        _finishingNow = true;
        try
        {
            foreach (var save in _saves.ToArray())
            {
                if (!_running.TryGetValue(save, out var run)) continue;
                run.Routine?.Stop();
                RoutineSteps.RunToEnd(run.Body);
            }
        }
        finally
        {
            _finishingNow = false;
        }
    }

    /// <summary>Routines stop with the object, so a save still under way is written out now instead.</summary>
    protected override void OnDisabled() => FinishAllNow();

    protected override void OnDestroyed()
    {
        // The scene is going away: what was played is written out rather than thrown away.
        FinishAllNow();
        foreach (var save in _saves.ToArray()) save.Abandon();
        _saves.Clear();
    }

    private static SharedState Shared => EngineContext.Current.Get<SharedState>();

    /// <summary>Save progress and the clock of this run.</summary>
    private sealed class SharedState
    {
        public float progress;
        public TimeProvider Clock = TimeProvider.System;
    }
}
