using System.Numerics;
using Pianola.Engine.Logging;
using Pianola.Engine.Objects;
using Pianola.Engine.Platform;
using Pianola.Engine.UI;

namespace Pianola.App.Import;

/// <summary>
/// The in-app list of MIDI files found in the user's usual folders. Opening it looks the folders over
/// anew; a tap on a file hands it to the importer, as a drop onto the window would, and closes the list.
/// A large home folder takes a while to walk, so the walk runs beside the main loop: the window opens at
/// once with a busy sign and the rows come when the walk is done, unless the list was closed or opened
/// anew meanwhile.
/// </summary>
public sealed class MidiFileList : Component
{
    public const float RowHeight = 56f;

    /// <summary>The panel that is shown while the list is open.</summary>
    public SceneObject window = null!;

    /// <summary>The container the rows go into.</summary>
    public SceneObject rows = null!;

    /// <summary>Shown when no file was found.</summary>
    public SceneObject emptyNote = null!;

    /// <summary>Where to look; the user's usual folders unless a scene or test says otherwise. Asked off the main loop.</summary>
    public Func<IReadOnlyList<string>> folders = MidiFileFinder.UsualFolders;

    /// <summary>Styles a new row: its face, caption and click are the scene's.</summary>
    public Func<SceneObject, string, Action, Button> makeRow = null!;

    // Bumped by every open and close: a walk that comes back under an older number is of no use any more.
    private int _request;

    /// <summary>The files listed; empty while the folders are walked.</summary>
    public IReadOnlyList<string> Files { get; private set; } = [];

    /// <summary>True from opening until the files found are listed.</summary>
    public bool Walking { get; private set; }

    /// <summary>The walk of the latest opening, for whoever must wait for it.</summary>
    public Task Walk { get; private set; } = Task.CompletedTask;

    public void Open()
    {
        var request = ++_request;
        Clear();
        Walking = true;
        window.SetActive(true);
        var where = folders;
        Walk = Task.Run(() => MidiFileFinder.Find(where())).ContinueWith(walk =>
        {
            // The rows are scene objects, the main loop's: the files found are only handed over here.
            if (walk.IsFaulted) Log.Exception(walk.Exception.GetBaseException());
            var found = walk.IsFaulted ? [] : walk.Result;
            MainLoopQueue.Post(() => Show(request, found));
        }, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    public void Close()
    {
        _request++;
        Walking = false;
        window.SetActive(false);
    }

    public void Toggle()
    {
        if (window.ActiveSelf) Close();
        else Open();
    }

    protected override void OnDestroyed() => _request++;

    private void Clear()
    {
        foreach (var child in rows.Children.ToArray()) SceneObject.Destroy(child);
        Files = [];
        emptyNote.SetActive(false);
    }

    private void Show(int request, IReadOnlyList<string> found)
    {
        if (request != _request || IsDestroyed) return;
        Walking = false;
        Files = found;
        foreach (var path in Files)
        {
            var button = makeRow(rows, path, () => Pick(path));
            button.Object.Name = Path.GetFileName(path);
            button.Object.AddComponent<LayoutElement>().PreferredHeight = RowHeight;
            RectTransform.Of(button.Object).SizeDelta = new Vector2(0, RowHeight);
        }
        emptyNote.SetActive(Files.Count == 0);
    }

    private void Pick(string path)
    {
        Close();
        FileDrops.Post([path]);
    }
}
