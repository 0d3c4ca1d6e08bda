using Pianola.App.Tests.Keyboard;
using Pianola.Engine.Objects;
using Pianola.Engine.Platform;
using Pianola.Engine.Preferences;
using Pianola.Engine.UI;
using Pianola.Testing;

namespace Pianola.App.Tests.Recording;

/// <summary>
/// A device for recording stories: its own data folder and preferences file, kept across launches of
/// the app, so a story can save takes, quit, start again and see what survived.
/// </summary>
public sealed class RecordingDevice : IDisposable
{
    public RecordingDevice()
    {
        Root = Directory.CreateTempSubdirectory("pianola-rec-").FullName;
        DataFolder = Path.Combine(Root, "data");
        Directory.CreateDirectory(DataFolder);
    }

    public string Root { get; }

    public string DataFolder { get; }

    public string PreferencesFile => Path.Combine(DataFolder, StoredPreferences.FileName);

    /// <summary>The recordings in the data folder, by file name, finished files only.</summary>
    public string[] WavFiles => [.. Directory.EnumerateFiles(DataFolder, "*.wav").Select(Path.GetFileName).Order(StringComparer.Ordinal)!];

    /// <summary>Starts the app on this device; the main scene is not built yet.</summary>
    public RecordingLaunch Launch() => new(this);

    public void Dispose()
    {
        DataFolders.SetPersistentData(null);
        try { Directory.Delete(Root, recursive: true); }
        catch (IOException) { }
    }
}

/// <summary>One run of the app on a <see cref="RecordingDevice"/>.</summary>
public sealed class RecordingLaunch : IDisposable
{
    public const string Strip = "Canvas/upheadpanels/";
    public const string RecordButton = Strip + "record_slot/btnRecord";
    public const string RecordsList = "Canvas/panels/records_panel/records_scroll/parenlRecList";

    internal RecordingLaunch(RecordingDevice device)
    {
        App = new AppHost();
        DataFolders.SetPersistentData(device.DataFolder);
        StoredPreferences.OpenDatabase(device.PreferencesFile);
        StoredPreferences.AttachTo(Host.Loop);
    }

    public AppHost App { get; }

    public HeadlessHost Host => App.Host;

    public AudioListenerRecorder Recorder => SceneObject.FindComponent<AudioListenerRecorder>()!;

    public SaveWav Saver => SceneObject.FindComponent<SaveWav>()!;

    public core_record Records => SceneObject.FindComponent<core_record>()!;

    /// <summary>The saving panel's label.</summary>
    public Label SaveLabel => Host.Get("Canvas/overlay/alertSavePanel/content/alertNameRecord").GetComponent<Label>()!;

    public bool SavePanelShown => Recorder.alertSavePanel!.ActiveSelf;

    /// <summary>The rows of the records list, top to bottom.</summary>
    public string[] Rows => [.. Host.Get(RecordsList).Children.Where(r => !r.IsDestroyPending).Select(r => r.Name)];

    /// <summary>Builds the main scene and runs its first frames.</summary>
    public RecordingLaunch Load()
    {
        PianoScene.Load(App);
        return this;
    }

    /// <summary>Taps record, runs <paramref name="seconds"/>, taps again, and waits until the file is registered.</summary>
    public void RecordAndSave(double seconds, Action? whileRecording = null)
    {
        var saved = Saver.Saves.Count;
        Host.Tap(RecordButton);
        Assert.True(AudioListenerRecorder.IsRecording);
        whileRecording?.Invoke();
        Host.RunFor(seconds);
        Host.Tap(RecordButton);
        Assert.False(AudioListenerRecorder.IsRecording);
        WaitForSaves(saved);
    }

    /// <summary>Runs frames until every stopped take is handed over and no more than <paramref name="left"/> saves are under way.</summary>
    public void WaitForSaves(int left = 0) =>
        Host.RunUntil(() => Saver.Saves.Count <= left, timeoutSeconds: 120, what: "the recording is saved");

    public void OpenRecordsPanel()
    {
        Host.Tap(Strip + "btn_records_open");
        Host.RunFor(0.5);
    }

    /// <summary>The app closes normally: quit hooks, destruction, preferences saved.</summary>
    public void Dispose() => App.Dispose();
}
