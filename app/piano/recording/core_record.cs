using System.Collections;
using System.Globalization;
using Pianola.Engine.Audio;
using Pianola.Engine.Context;
using Pianola.Engine.Logging;
using Pianola.Engine.Objects;
using Pianola.Engine.Platform;
using Pianola.Engine.Preferences;
using Pianola.Engine.UI;

/// <summary>
/// The records list on "records_panel": rebuilt from the stored records at start, newest row on top, one
/// row added per saved take. All rows play through the list's one audio source, so one record sounds at a time.
/// </summary>
public sealed class core_record : Component
{
    /// <summary>Stored highest record number handed out so far.</summary>
    public const string LastRecordKey = "lostRec";

    /// <summary>The highest record number the rebuild looks for.</summary>
    public const int MaxRecordNumber = 1_000_000;

    /// <summary>The number the next record gets; numbers are never reused.</summary>
    public static int numNewRec
    {
        get => Shared.numNewRec;
        set => Shared.numNewRec = value;
    }

    public SceneObject? recordTemplate;
    public SceneObject? parenlRecList;

    /// <summary>0 play, 1 playing.</summary>
    public Sprite[] _statePlayBtn = [];

    public SceneObject? alertNoHaveRecs;

    /// <summary>Seconds a deleted row can be brought back before its file is removed.</summary>
    public const float UndoSeconds = 5f;

    /// <summary>The bar offering to undo a delete: a label "undo_text" and a button "btn_undo".</summary>
    public SceneObject? undoBar;

    /// <summary>Says where the takes are kept; the button next to it shows that folder. The undo bar takes its place while it shows.</summary>
    public SceneObject? folderLine;
    public Label? folderText;
    public Button? btnOpenFolder;

    /// <summary>Turns a row's record into a training song; none in a scene without songs.</summary>
    public Pianola.App.Transcription.TakeToSong? takeToSong;

    private record_state? _pendingDelete;
    private Button? _undoButton;

    private AudioSource? _source;

    /// <summary>The list's audio source, shared by all rows.</summary>
    public AudioSource aSource => _source ??= GetComponent<AudioSource>() ?? AddComponent<AudioSource>();

    protected override void OnCreated()
    {
        _ = aSource;
        // What a killed save left: a whole file gets its name, a half-written one goes; nothing else is touched.
        var registered = RecordRegistry.RegisteredPaths(Context.Preferences);
        RecordFolder.TidyPartials(candidate =>
            RecordRegistry.Resolved(Path.Combine(DataFolders.PersistentData, candidate + RecordFolder.Extension)) is { } path && registered.Contains(path));
        StartRoutine(initialisation());
    }

    protected override void OnFirstFrame()
    {
        if (folderText is not null) folderText.Text = RecordsTexts.KeptIn(DataFolders.PersistentData);
        btnOpenFolder?.OnClick.AddListener(OpenFolder);
        _undoButton = undoBar?.FindChild("btn_undo")?.GetComponent<Button>();
        _undoButton?.OnClick.AddListener(UndoDelete);
        HideUndo();
    }

    private void HideUndo()
    {
        undoBar?.SetActive(false);
        folderLine?.SetActive(true);
    }

    /// <summary>Shows the data folder, and nothing else, in the desktop's file manager.</summary>
    public void OpenFolder() => SystemUrlHandler.OpenDataFolder();

    /// <summary>
    /// Takes <paramref name="row"/> out of the list and offers to undo that for a few seconds; only then is
    /// its file deleted. A delete still waiting is carried out first: one undo at a time.
    /// </summary>
    internal void DeleteLater(record_state row)
    {
        CommitPendingDelete();
        _pendingDelete = row;
        row.Object.SetActive(false);
        if (undoBar is not null)
        {
            folderLine?.SetActive(false);
            undoBar.SetActive(true);
            if (undoBar.FindChild("undo_text")?.GetComponent<Label>() is { } text) text.Text = RecordsTexts.Deleted(row.name);
        }
        RefreshEmptyNotice();
        CancelInvoke(nameof(CommitPendingDelete));
        Invoke(nameof(CommitPendingDelete), UndoSeconds);
    }

    /// <summary>Puts the row deleted last back where it was; its file was never touched.</summary>
    public void UndoDelete()
    {
        var row = _pendingDelete;
        if (row is null) return;
        _pendingDelete = null;
        CancelInvoke(nameof(CommitPendingDelete));
        HideUndo();
        if (!row.IsDestroyed) row.Object.SetActive(true);
        RefreshEmptyNotice();
    }

    /// <summary>Deletes the file of the row waiting for its undo, if any.</summary>
    public void CommitPendingDelete()
    {
        var row = _pendingDelete;
        if (row is null) return;
        _pendingDelete = null;
        CancelInvoke(nameof(CommitPendingDelete));
        HideUndo();
        if (!row.IsDestroyed) row.DeleteNow();
        RefreshEmptyNotice();
    }

    /// <summary>The empty-list notice shows whenever no row is left to see.</summary>
    internal void RefreshEmptyNotice()
    {
        if (alertNoHaveRecs is null || parenlRecList is null) return;
        alertNoHaveRecs.SetActive(!parenlRecList.Children.Any(r => r.ActiveSelf && !r.IsDestroyPending));
    }

    // The app closing or the scene going away ends the chance to undo: the delete the user asked for is done.
    protected override void OnApplicationQuit() => CommitPendingDelete();

    protected override void OnDestroyed()
    {
        CommitPendingDelete();
        btnOpenFolder?.OnClick.RemoveListener(OpenFolder);
        _undoButton?.OnClick.RemoveListener(UndoDelete);
    }

    /// <summary>Rebuilds the rows of every registered record whose file still exists.</summary>
    public IEnumerator initialisation()
    {
        var last = Context.Preferences.GetInt(LastRecordKey, 0);
        if (last is < 0 or > MaxRecordNumber)
        {
            // No one makes a million takes; such a number is a damaged store, and looking for records up to
            // it would hang the start.
            Context.Log.Error($"The stored last record number {last} is damaged; records are looked for up to {MaxRecordNumber}.");
            last = Math.Clamp(last, 0, MaxRecordNumber);
        }
        if (numNewRec < last) numNewRec = last;
        else Context.Preferences.SetInt(LastRecordKey, numNewRec);
        foreach (var n in ShownRecords(numNewRec)) StartRoutine(generateCloneRecord(n));
        numNewRec += 1;
        AdoptUnlistedTakes();
        yield return null;
    }

    /// <summary>
    /// The registered records up to <paramref name="last"/>, in number order, one per file: when a damaged
    /// store lets two records name one file, only the newer is shown, so deleting a stale row can never
    /// remove another take.
    /// </summary>
    private List<int> ShownRecords(int last)
    {
        var owners = new Dictionary<string, int>(StringComparer.Ordinal);
        var shown = new List<int>();
        for (var n = last; n >= 1; n--)
        {
            if (Context.Preferences.GetInt("stateRecord_" + Number(n), 0) != 1) continue;
            var path = RecordRegistry.Resolved(Context.Preferences.GetString("pathRec_" + Number(n), string.Empty));
            if (path is not null && owners.TryGetValue(path, out var newer))
            {
                Context.Log.Warning($"Record {Number(n)} names the same file as record {Number(newer)} and is not shown.");
                continue;
            }
            if (path is not null) owners[path] = n;
            shown.Add(n);
        }
        shown.Reverse();
        return shown;
    }

    /// <summary>
    /// Lists the complete takes in the data folder that have no record: the app stopped after the file was
    /// finished and before its record was stored, or the store could not be written.
    /// </summary>
    private void AdoptUnlistedTakes()
    {
        foreach (var (path, seconds) in RecordFolder.UnlistedTakes(RecordRegistry.RegisteredPaths(Context.Preferences)))
        {
            var n = RecordRegistry.Register(Context.Preferences, Path.GetFileNameWithoutExtension(path), path, seconds);
            if (n == 0) return;
            Context.Log.Warning($"Listed a recording that had no record: {Path.GetFileName(path)} (record {Number(n)}).");
            StartRoutine(generateCloneRecord(n));
        }
    }

    /// <summary>Adds the row of record <paramref name="_num"/> on top of the list, if its file is there.</summary>
    public IEnumerator generateCloneRecord(int _num)
    {
        var number = Number(_num);
        var name = Context.Preferences.GetString("nameRec_" + number, string.Empty);
        var path = Context.Preferences.GetString("pathRec_" + number, string.Empty);
        var time = _lenghtTrack(Context.Preferences.GetFloat("timeRec_" + number, 0f));
        if (!RecordFolder.IsInside(path))
        {
            // The stored entry points outside the app's own folder: not a recording of ours, never opened.
            if (path.Length > 0) Context.Log.Warning($"Record {number} is not in the app's data folder and is not shown.");
            yield break;
        }
        if (!File.Exists(path) || recordTemplate is null || parenlRecList is null) yield break;

        alertNoHaveRecs?.SetActive(false);
        var row = SceneObject.Instantiate(recordTemplate, parenlRecList);
        row.Name = "record_" + number;
        row.LocalScale = System.Numerics.Vector3.One;
        row.SetActive(true);
        row.SiblingIndex = 0;
        SetLabel(row, 0, name);
        SetLabel(row, 1, time);
        var state = row.AddComponent<record_state>();
        state.name = name;
        state.path = path;
        state.time = time;
        state.aSource = aSource;
        state._statePlayBtn = _statePlayBtn;
        state.list = this;
        row.FindChild("btn_play")?.GetComponent<Button>()?.OnClick.AddListener(state.play);
        yield return null;
    }

    public static string _lenghtTrack(float _time) => RecordTimeText.Format(_time);

    private static void SetLabel(SceneObject row, int child, string text)
    {
        if (row.ChildCount > child && row.GetChild(child).GetComponent<Label>() is { } label) label.Text = text;
    }

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);

    private static SharedState Shared => EngineContext.Current.Get<SharedState>();

    /// <summary>The next record number of this run.</summary>
    private sealed class SharedState
    {
        public int numNewRec = 1;
    }
}
