using System.Globalization;
using Pianola.App.UI;
using Pianola.Engine.Audio;
using Pianola.Engine.Context;
using Pianola.Engine.Logging;
using Pianola.Engine.Objects;
using Pianola.Engine.Preferences;
using Pianola.Engine.Resources;
using Pianola.Engine.Timing;
using Pianola.Engine.UI;
using VanticDev.AnalyticsBridge;

/// <summary>
/// The record button: captures whatever the app sounds by listening to the mixed audio output (not a
/// microphone), counts the time on its label and, on stop or at the length limit, hands the take to
/// <see cref="SaveWav"/> as a stereo clip made over the take's 16-bit blocks. The capture listener runs on
/// the audio thread and touches nothing but the capture buffer.
/// </summary>
public sealed class AudioListenerRecorder : Component
{
    public const string EVENT_NAME = "recordings.saved";
    public const string EVENT_KEY = "count";

    /// <summary>Stored number of finished recordings.</summary>
    public const string SavedCountKey = "recordings.saved";

    /// <summary>Stored 1 while a take is being captured, 0 once it stopped.</summary>
    public const string RecordingNowKey = "isRecNow";

    /// <summary>The length limit used when the scene gives none that makes sense.</summary>
    public const float DefaultDuration = 600f;

    /// <summary>The text the saving panel shows for a take that caught no sound at all.</summary>
    public const string NothingRecordedText = "[rec_nothing]";

    private static bool recOutput
    {
        get => Shared.recOutput;
        set => Shared.recOutput = value;
    }

    /// <summary>Read by the audio thread on every block.</summary>
    public volatile bool paused;

    public int outputRate = 44100;
    public float duration = DefaultDuration;
    public float timer;
    public float newTimer;

    public Label? recTime;
    public Button? btnRecord;

    /// <summary>0 idle, 1 recording.</summary>
    public Sprite[] _stateBtnSprites = [];

    public SceneObject? alertSavePanel;
    public bool startStopRec;
    public int count;
    public RecordsTrigger? recordsTrigger;
    public SaveWav? sWav;

    // Replaced, never cleared, by the main thread before capture starts; the audio thread reads it once per block
    // and writes into it without waiting, the main loop collects from it every frame.
    private volatile CaptureBuffer _buffer = new();
    private AudioSystem? _capturing;
    private Button? _wiredButton;

    /// <summary>True while capture is on.</summary>
    public static bool IsRecording => recOutput;

    /// <summary>Samples captured so far in the current take.</summary>
    public long CapturedSamples => _buffer.Count;

    /// <summary>Capture blocks of the current take the audio thread had to make itself, the main loop being late.</summary>
    internal long EmergencyBlocks => _buffer.EmergencyBlocks;

    protected override void OnCreated()
    {
        if (!Listen()) Context.Log.Warning("AudioListenerRecorder: no audio output is running yet; capture starts with the first take.");
    }

    /// <summary>Registers the capture listener with the running audio output, once; false while there is none.</summary>
    private bool Listen()
    {
        if (_capturing is not null) return true;
        _capturing = AudioSystem.Current;
        if (_capturing is null) return false;
        outputRate = _capturing.OutputSampleRate;
        _capturing.AddCaptureListener(OnAudioOutput);
        return true;
    }

    protected override void OnFirstFrame()
    {
        sWav = GetComponent<SaveWav>();
        paused = false;
        if (!(duration > 0f))
        {
            // A limit of zero or less would stop every take the moment it starts.
            Context.Log.Warning($"AudioListenerRecorder: length limit {duration.ToString(CultureInfo.InvariantCulture)} s is not usable, {DefaultDuration.ToString(CultureInfo.InvariantCulture)} s applies.");
            duration = DefaultDuration;
        }
        if (!startStopRec) recTime?.Object.SetActive(false);
        if (btnRecord is not null)
        {
            btnRecord.OnClick.AddListener(StartStopRecord);
            _wiredButton = btnRecord;
        }
        count = Context.Preferences.GetInt(SavedCountKey, 0);
    }

    protected override void OnFrame()
    {
        if (!recOutput) return;
        _buffer.Collect();
        newTimer += Context.Time.DeltaTime;
        if (recTime is not null) recTime.Text = _setTimeRecording(newTimer);
        if (!paused && timer < duration) timer += Context.Time.DeltaTime;
        if (timer >= duration)
        {
            startStopRec = true;
            StartStopRecord();
        }
    }

    /// <summary>The record button: starts a take, or stops the running one and saves it.</summary>
    public void StartStopRecord()
    {
        if (!startStopRec)
        {
            recTime?.Object.SetActive(true);
            SetButtonPicture(1);
            StartRecording();
            startStopRec = true;
            AnaliticsBridge.LogEvent("record.start");
            return;
        }
        recTime?.Object.SetActive(false);
        SetButtonPicture(0);
        var saved = StopRecording();
        startStopRec = false;
        // A take that caught nothing is not a recording: it neither counts nor reports.
        if (!saved) return;
        count += 1;
        Context.Preferences.SetInt(SavedCountKey, count);
        SendAnalytics(EVENT_NAME, EVENT_KEY, count.ToString(CultureInfo.InvariantCulture));
    }

    public void StartRecording()
    {
        if (!Listen()) Context.Log.Error("AudioListenerRecorder: there is no audio output to record.");
        Context.Preferences.SetInt(RecordingNowKey, 1);
        _buffer = new CaptureBuffer();
        // A pause left over from the previous take would make this one record nothing.
        paused = false;
        recOutput = true;
        timer = 0f;
    }

    /// <summary>
    /// Ends capture and starts saving the take. Returns false when nothing was recording, or when the take
    /// holds no whole frame (stopped before the first block of output arrived): no file is written for it
    /// and the saving panel says so.
    /// </summary>
    public bool StopRecording()
    {
        if (!recOutput) return false;
        Context.Preferences.SetInt(RecordingNowKey, 0);
        recOutput = false;
        startStopRec = false;
        newTimer = 0f;

        var buffer = _buffer;
        buffer.Seal();
        if (buffer.Count / 2 == 0)
        {
            Context.Log.Warning("AudioListenerRecorder: the take holds no sound, nothing is saved.");
            sWav?.ShowNotice(NothingRecordedText);
            return false;
        }
        // The panel comes up before the save starts, so a save that fails at once can still say so on it.
        ShowSavePanel(string.Empty);
        // The clip is the take's own blocks, not a copy: the take is in memory once, also while it is saved.
        var clip = buffer.ToClip("Record", Mixer.OutputChannels, outputRate);
        sWav?.Save(clip, string.Empty);
        // Counted at the stop, with the take handed to the saver, not when its file is complete.
        if (recordsTrigger is not null && recordsTrigger.Object.ActiveInHierarchy) recordsTrigger.UpdateRecordsNumber();
        ResourceLibrary.UnloadUnused();
        return true;
    }

    public void pause() => paused = true;

    public void unpause() => paused = false;

    public static string _setTimeRecording(float _time) => RecordTimeText.Format(_time);

    public static void SendAnalytics(string _event, string key, string value)
    {
        AnalyticsDictionaryExtensions.SetAnalyticsWord(key, value);
        AnaliticsBridge.LogEventWithData(_event, new Dictionary<string, string>().TryAddWord(key));
    }

    /// <summary>Shows the saving panel with <paramref name="text"/> on its label.</summary>
    internal void ShowSavePanel(string text)
    {
        if (alertSavePanel is null) return;
        FadingWindow.Show(alertSavePanel);
        var label = SaveWav.PanelLabel(alertSavePanel);
        if (label is not null) label.Text = text;
    }

    /// <summary>The audio thread's side: the mixed output of every block, while a take runs and is not paused.</summary>
    private void OnAudioOutput(ReadOnlySpan<float> samples, int channels)
    {
        if (recOutput && !paused) _buffer.Append(samples);
    }

    private void SetButtonPicture(int index)
    {
        if (btnRecord is null || index >= _stateBtnSprites.Length) return;
        var image = btnRecord.TargetGraphic as Image ?? btnRecord.GetComponent<Image>();
        if (image is not null) image.Sprite = _stateBtnSprites[index];
    }

    protected override void OnApplicationQuit() => SaveRunningTakeNow();

    protected override void OnDestroyed()
    {
        SaveRunningTakeNow();
        _wiredButton?.OnClick.RemoveListener(StartStopRecord);
        _capturing?.RemoveCaptureListener(OnAudioOutput);
        _capturing = null;
    }

    /// <summary>
    /// The app is closing or the scene is going away with a take running: stop it like a tap and finish
    /// writing every file now, rather than lose what was played.
    /// </summary>
    private void SaveRunningTakeNow()
    {
        if (recOutput)
        {
            startStopRec = true;
            StartStopRecord();
        }
        sWav?.FinishAllNow();
    }

    private static SharedState Shared => EngineContext.Current.Get<SharedState>();

    /// <summary>Whether this run is recording; read on the audio thread.</summary>
    private sealed class SharedState
    {
        public volatile bool recOutput;
    }
}
