using System.Text.Json;
using Pianola.Engine.UI;

namespace Pianola.Desktop.App;

/// <summary>
/// The UI as the end-to-end tests see it: one entry per drawn object with its path, its rectangle in
/// window pixels, whether it takes the pointer now, whether the user sees it, its sprite and its text; and
/// for the whole screen, the window's size, its device class and the canvas type in force.
/// </summary>
public static class LayoutDump
{
    public static void Write(string path, IReadOnlyList<UiDrawItem> items, LayoutDumpScreen screen)
    {
        var window = new UiRect(0, 0, screen.Width, screen.Height);
        var entries = new List<Dictionary<string, object?>>();
        foreach (var group in items.GroupBy(i => i.Graphic.Object))
        {
            var obj = group.Key;
            var first = group.First();
            var hit = group.Any(i => i.CatchesPointer && i.Interactive)
                && obj.GetComponent<Button>() is not { IsInteractable: false };
            entries.Add(new Dictionary<string, object?>
            {
                ["path"] = obj.Path,
                ["x"] = MathF.Round(first.ScreenRect.X, 1),
                ["y"] = MathF.Round(first.ScreenRect.Y, 1),
                ["w"] = MathF.Round(first.ScreenRect.Width, 1),
                ["h"] = MathF.Round(first.ScreenRect.Height, 1),
                ["hit"] = hit,
                ["shown"] = group.Any(i => i.IsShownIn(window)),
                ["sprite"] = obj.GetComponent<Image>()?.Sprite?.Name,
                ["text"] = obj.GetComponent<Label>()?.Text,
            });
        }
        var folder = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        var temp = path + ".tmp";
        // Straight into the file: a dump of the whole UI is megabytes, and as one string it would land on the
        // large-object heap at every dump the tests ask for.
        using (var stream = File.Create(temp))
        {
            JsonSerializer.Serialize(stream, new Dictionary<string, object>
            {
                ["width"] = screen.Width,
                ["height"] = screen.Height,
                ["device"] = screen.Device,
                ["canvas"] = screen.Canvas,
                ["objects"] = entries,
            });
        }
        File.Move(temp, path, overwrite: true);
    }
}
