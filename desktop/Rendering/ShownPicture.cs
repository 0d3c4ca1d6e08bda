using Pianola.Engine.UI;
using EngineImage = Pianola.Engine.UI.Image;
using EngineLabel = Pianola.Engine.UI.Label;

namespace Pianola.Desktop.Rendering;

/// <summary>
/// What the UI renderer puts on the screen for a draw list, as plain values: every item with everything of
/// its graphic that the renderer reads. A frame whose picture equals the one on screen need not be drawn
/// again; with a software renderer drawing is most of a frame, and while the loop draws it reads no input.
/// </summary>
public sealed class ShownPicture
{
    private List<Entry> _shown = [];
    private List<Entry> _candidate = [];
    private bool _any;

    /// <summary>
    /// True when <paramref name="items"/> would draw exactly what was last marked as shown. Only what the
    /// renderer draws counts: an invisible item or one off the screen (a spinner in a closed panel) may
    /// change every frame without changing the picture.
    /// </summary>
    public bool Matches(IReadOnlyList<UiDrawItem> items, UiRect screen)
    {
        _candidate.Clear();
        // By index: this runs every frame, and a foreach over the interface would box the list's enumerator.
        for (var i = 0; i < items.Count; i++)
        {
            if (UiRenderer.Draws(items[i], screen)) _candidate.Add(Entry.Of(items[i]));
        }
        return _any && _candidate.SequenceEqual(_shown);
    }

    /// <summary>The list last passed to <see cref="Matches"/> is now on the screen.</summary>
    public void MarkShown()
    {
        (_shown, _candidate) = (_candidate, _shown);
        _any = true;
    }

    /// <summary>The screen no longer shows a known picture (resized, exposed): the next frame draws.</summary>
    public void Forget() => _any = false;

    private readonly record struct Entry(
        UiDrawItem Item,
        UiColor Color,
        Sprite? Sprite,
        bool Sliced,
        string? Text,
        int FontSize,
        Engine.UI.TextAlignment Alignment,
        bool Bold,
        bool Wrap)
    {
        public static Entry Of(UiDrawItem item) => item.Graphic switch
        {
            EngineImage image => new Entry(item, item.Color, image.Sprite, image.Sliced, null, 0, default, false, false),
            EngineLabel label => new Entry(item, item.Color, null, false, label.Text, label.FontSize, label.ShownAlignment, label.Bold, label.Wrap),
            _ => new Entry(item, item.Color, null, false, null, 0, default, false, false),
        };
    }
}
