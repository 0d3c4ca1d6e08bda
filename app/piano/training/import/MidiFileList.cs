using System.Numerics;
using Pianola.Engine.Objects;
using Pianola.Engine.Platform;
using Pianola.Engine.UI;

namespace Pianola.App.Import;

/// <summary>
/// The in-app list of MIDI files found in the user's usual folders. Opening it looks the folders over
/// anew; a tap on a file hands it to the importer, as a drop onto the window would, and closes the list.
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

    /// <summary>Where to look; the user's usual folders unless a scene or test says otherwise.</summary>
    public Func<IReadOnlyList<string>> folders = MidiFileFinder.UsualFolders;

    /// <summary>Styles a new row: its face, caption and click are the scene's.</summary>
    public Func<SceneObject, string, Action, Button> makeRow = null!;

    public IReadOnlyList<string> Files { get; private set; } = [];

    public void Open()
    {
        foreach (var child in rows.Children.ToArray()) SceneObject.Destroy(child);
        Files = MidiFileFinder.Find(folders());
        foreach (var path in Files)
        {
            var button = makeRow(rows, path, () => Pick(path));
            button.Object.Name = Path.GetFileName(path);
            button.Object.AddComponent<LayoutElement>().PreferredHeight = RowHeight;
            RectTransform.Of(button.Object).SizeDelta = new Vector2(0, RowHeight);
        }
        emptyNote.SetActive(Files.Count == 0);
        window.SetActive(true);
    }

    public void Close() => window.SetActive(false);

    public void Toggle()
    {
        if (window.ActiveSelf) Close();
        else Open();
    }

    private void Pick(string path)
    {
        Close();
        FileDrops.Post([path]);
    }
}
