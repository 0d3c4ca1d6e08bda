/*
 * Adds a stop button with a song caption to the top strip and a SongRunningNotice that controls
 * it, wired to the CoreMidi and the panel switcher's Animator.
 */
using Pianola.Engine.Objects;
using Pianola.Engine.UI;

namespace Pianola.App.Scenes;

public static partial class MainScene
{
    /// <summary>The running-song notice in the strip, where the tagline under the logo is while no song runs.</summary>
    private static void BuildSongNotice(TopStripView strip, CoreMidi midi, core_panel switcher)
    {
        var button = Ui.Button(strip.Strip, "song_notice", MidLeft, MidLeft, new(30, -40), new(262, 42), "-",
            icon: SongStopIcon, textSize: Theme.SmallSize - 4);
        var caption = button.Object.GetComponentInChildren<Label>()!;
        caption.Alignment = TextAlignment.Left;
        caption.Color = Theme.Accent;
        var notice = strip.Strip.AddComponent<SongRunningNotice>(n =>
        {
            n.midi = midi;
            n.panels = switcher.GetComponent<Animator>()!;
            n.notice = button.Object;
            n.caption = caption;
            // Null when the strip has no child of that name.
            n.replaces = strip.Strip.Children.FirstOrDefault(c => c.Name == "tagline");
            n.formatKey = UserTexts.StopSong;
        });
        // Hooked up afterwards because the notice needs the button first. The button starts
        // hidden; the notice sits on the strip, outside the object being hidden.
        button.OnClick.AddListener(notice.Stop);
        button.Object.SetActive(false);
    }
}
