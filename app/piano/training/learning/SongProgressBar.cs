using Pianola.Engine.Objects;
using Pianola.Engine.UI;

namespace Pianola.App.Learning;

/// <summary>
/// The song's progress as a bar, and the way to choose a loop: drag across the bar to loop the steps
/// between where the drag began and where it is; a click without a drag turns the loop off.
/// </summary>
public sealed class SongProgressBar : Component, IPointerDownHandler, IDragHandler, IPointerClickHandler
{
    public CoreMidi midi = null!;

    /// <summary>Grows from the left edge to where the song is.</summary>
    public RectTransform fill = null!;

    /// <summary>Covers the looped stretch; hidden while no loop is set.</summary>
    public RectTransform loopRange = null!;

    public Image loopImage = null!;

    private float _pressFraction;
    private float _shownProgress = -1f;
    private (bool On, int From, int To) _shownLoop = (false, -1, -1);
    private SongSteps? _shownSteps;

    protected override void OnFrame()
    {
        if (midi.isLoading) return;
        var steps = midi.Steps();
        var progress = steps.End <= 0f ? 0f : Math.Clamp(midi.position.SongTime / steps.End, 0f, 1f);
        if (progress != _shownProgress)
        {
            fill.AnchorMax = new(progress, 1f);
            _shownProgress = progress;
        }
        var loop = (midi.practice.LoopOn, midi.practice.LoopFrom, midi.practice.LoopTo);
        if ((loop == _shownLoop && ReferenceEquals(steps, _shownSteps)) || steps.Count == 0) return;
        _shownLoop = loop;
        _shownSteps = steps;
        loopImage.Enabled = loop.LoopOn;
        var from = steps.StartOf(loop.LoopFrom) / steps.End;
        var to = (loop.LoopTo < steps.Count ? steps.StartOf(loop.LoopTo + 1) : steps.End) / steps.End;
        loopRange.AnchorMin = new(from, 0f);
        loopRange.AnchorMax = new(Math.Max(to, from), 1f);
    }

    public void OnPointerDown(PointerEventData eventData) => _pressFraction = FractionAt(eventData.Position.X);

    public void OnDrag(PointerEventData eventData) => LoopBetween(_pressFraction, FractionAt(eventData.Position.X));

    public void OnPointerClick(PointerEventData eventData) => midi.practice.LoopOn = false;

    /// <summary>Loops the steps that lie between two places on the bar (fractions of the song's length).</summary>
    public void LoopBetween(float a, float b)
    {
        var steps = midi.Steps();
        if (steps.Count == 0) return;
        var from = steps.StepAt(Math.Min(a, b) * steps.End);
        var to = steps.StepAt(Math.Max(a, b) * steps.End);
        midi.practice.SetLoop(from, to);
    }

    private float FractionAt(float screenX)
    {
        var rect = RectTransform.Of(Object).GetScreenRect();
        return rect.Width <= 0f ? 0f : Math.Clamp((screenX - rect.X) / rect.Width, 0f, 1f);
    }
}
