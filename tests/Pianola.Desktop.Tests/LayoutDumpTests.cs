using System.Numerics;
using System.Text.Json.Nodes;
using Pianola.Desktop.App;
using Pianola.Engine.Objects;
using Pianola.Engine.UI;
using Pianola.Testing;

namespace Pianola.Desktop.Tests;

public sealed class LayoutDumpTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("pianola-dump-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// The end-to-end tests read the dump while the app runs, many times over: each dump replaces the last
    /// whole, in a folder made when missing, and a temporary file left longer by a dump that died half-way
    /// must not leave its tail in the next one.
    /// </summary>
    [Fact]
    public void A_dump_replaces_the_last_one_whole_with_what_is_drawn()
    {
        using var host = new HeadlessHost();
        host.LoadScene("dump", () =>
        {
            var canvas = new SceneObject("Canvas");
            canvas.AddComponent<Canvas>();
            var button = new SceneObject("btn", canvas);
            RectTransform.Of(button).Place(new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(200f, 100f));
            button.AddComponent<Image>();
            button.AddComponent<Button>();
            var caption = new SceneObject("caption", button);
            RectTransform.Of(caption).Stretch();
            caption.AddComponent<Label>().Text = "Play";
        });
        var path = Path.Combine(_folder, "nested", "layout.json");
        var screen = new LayoutDumpScreen(1920, 1080, "Desktop", "None");
        LayoutDump.Write(path, host.PointerSystem.LayOut(), screen);
        File.WriteAllText(path + ".tmp", new string(' ', 100_000) + "{\"stale\": true}");

        host.Get("Canvas/btn/caption").GetComponent<Label>()!.Text = "Stop";
        LayoutDump.Write(path, host.PointerSystem.LayOut(), screen);

        var dump = JsonNode.Parse(File.ReadAllText(path))!;
        Assert.Equal((1920, 1080, "Desktop", "None"),
            ((int)dump["width"]!, (int)dump["height"]!, (string)dump["device"]!, (string)dump["canvas"]!));
        var objects = dump["objects"]!.AsArray().Select(o => (
            (string)o!["path"]!, (float)o["x"]!, (float)o["y"]!, (float)o["w"]!, (float)o["h"]!, (bool)o["hit"]!, (bool)o["shown"]!, (string?)o["text"])).ToArray();
        Assert.Equal([
            ("Canvas/btn", 860f, 490f, 200f, 100f, true, true, null),
            ("Canvas/btn/caption", 860f, 490f, 200f, 100f, false, true, "Stop"),
        ], objects);
        Assert.False(File.Exists(path + ".tmp"));
    }
}
