using Pianola.Engine.Objects;
using Pianola.Engine.UI;

namespace Pianola.App.Learning;

/// <summary>
/// Draws the coming notes of the trained song as bars falling toward their keys, from a fixed pool of
/// images made once, when the view is first shown (a session without training never pays for them),
/// behind whatever else the view holds: each frame the layout is written into a buffer and the pool's rectangles and
/// colours are set from it, so a frame allocates nothing. Unused images stay in place, clear and zero
/// wide, which the renderer skips.
/// </summary>
public sealed class FallingNotesView : Component
{
    public const int PoolSize = 256;

    /// <summary>How many seconds of the song the view's height shows.</summary>
    public const float SecondsShown = 3f;

    /// <summary>Gap between a bar and its key column's edges, in canvas units.</summary>
    private const float BarInset = 3f;

    /// <summary>One colour per part, in turn; chosen to stay apart from the lit keys' accent.</summary>
    private static readonly UiColor[] PartColors =
    [
        UiColor.FromBytes(0x4F, 0xB3, 0xF0),
        UiColor.FromBytes(0x7B, 0xD8, 0x6E),
        UiColor.FromBytes(0xE0, 0x6C, 0xD0),
        UiColor.FromBytes(0xF0, 0x8A, 0x4B),
        UiColor.FromBytes(0xB8, 0x9C, 0xF8),
        UiColor.FromBytes(0x5D, 0xD6, 0xC6),
    ];

    private static readonly UiColor BlackKeyShade = new(0.78f, 0.78f, 0.78f);
    private static readonly UiColor AtEdgeColor = UiColor.FromBytes(0xFF, 0xD2, 0x6A);
    private const float OtherPartAlpha = 0.35f;

    public CoreMidi midi = null!;

    private Image[] _bars = [];

    private RectTransform[] _rects = [];
    private readonly FallingBar[] _layout = new FallingBar[PoolSize];
    private int _shown;

    /// <summary>The bars set by the last refresh; the first <see cref="ShownCount"/> are on screen.</summary>
    public ReadOnlySpan<FallingBar> Shown => _layout.AsSpan(0, _shown);

    public int ShownCount => _shown;

    protected override void OnCreated()
    {
        _bars = new Image[PoolSize];
        _rects = new RectTransform[PoolSize];
        for (var i = 0; i < PoolSize; i++)
        {
            var bar = new SceneObject("bar", Object) { SiblingIndex = i };
            _bars[i] = bar.AddComponent<Image>();
            _bars[i].RaycastTarget = false;
            _rects[i] = RectTransform.Of(bar);
            Park(i);
        }
    }

    protected override void OnFrame() => Refresh();

    /// <summary>Lays the bars out for where the song is now.</summary>
    public void Refresh()
    {
        // While a track loads its notes are not yet in playing order; the view waits for the playback.
        var count = midi.isLoading ? 0
            : Math.Min(_bars.Length, FallingNotesLayout.Compute(Exg.midi_list, midi.Steps(), midi.practice, midi.position.SongTime, SecondsShown, _layout));
        for (var i = 0; i < count; i++) Place(i, _layout[i]);
        for (var i = count; i < _shown; i++) Park(i);
        _shown = count;
    }

    private void Place(int i, in FallingBar bar)
    {
        var rect = _rects[i];
        rect.AnchorMin = new(bar.Left, bar.Bottom);
        rect.AnchorMax = new(bar.Right, bar.Top);
        rect.SizeDelta = new(-2 * BarInset, 0);
        rect.AnchoredPosition = default;
        var color = bar.AtEdge ? AtEdgeColor : PartColors[(Math.Max(bar.Part, 1) - 1) % PartColors.Length];
        if (bar.Black) color *= BlackKeyShade;
        if (!bar.Practised) color = color.WithAlpha(OtherPartAlpha);
        _bars[i].Color = color;
    }

    private void Park(int i)
    {
        var rect = _rects[i];
        rect.AnchorMin = default;
        rect.AnchorMax = default;
        rect.SizeDelta = default;
        _bars[i].Color = UiColor.Clear;
    }
}
