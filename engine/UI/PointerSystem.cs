using System.Numerics;
using Pianola.Engine.Input;
using Pianola.Engine.Logging;
using Pianola.Engine.Objects;

namespace Pianola.Engine.UI;

/// <summary>
/// Routes the pointer reports posted to <see cref="Pointer"/> to the UI at the start of every frame.
/// The object hit is the one whose graphic is topmost under the pointer in the draw list of the frame last
/// drawn, so a tap lands on what the user saw; the list comes from the frame's one layout pass, which this
/// system runs at the end of every frame (<see cref="LayOut"/>) and the renderer then draws.
/// each event goes to the nearest object, from the hit upwards, that has an enabled handler for it, and
/// to every such handler on that object.
/// <list type="bullet">
/// <item>Enter and exit follow the pointer whether or not it is held, so a finger sliding across keys
/// leaves the old key and enters the new one. They also follow content that moves under a still mouse.</item>
/// <item>Up goes to the object that took the down, and also to the one the pointer is released over,
/// so the key a slide ends on is released too.</item>
/// <item>Click needs down and up over the same click handler and no drag in between.</item>
/// <item>A drag starts when a held pointer moves <see cref="DragThreshold"/> pixels; the press then stops
/// counting as a tap of whatever it went down on.</item>
/// <item>A lifted finger exits what it was over; the mouse stays where it is.</item>
/// </list>
/// </summary>
public sealed partial class PointerSystem(World world) : ILoopSystem
{
    private readonly Dictionary<int, TrackedPointer> _pointers = [];
    private readonly UiDrawList _drawList = new();
    private bool _laidOut;

    public World World { get; } = world;

    /// <summary>Pixels a held pointer must move before the press becomes a drag.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>
    /// The draw list of the last layout pass: what is on screen, back to front. Every pass refills this same
    /// list, so read it within the frame; a copy is needed to keep it longer.
    /// </summary>
    public IReadOnlyList<UiDrawItem> DrawList => _laidOut ? _drawList.Items : LayOut();

    public void BeforeFrame()
    {
        var mouseReported = RoutePending();
        if (!mouseReported && _pointers.TryGetValue(Pointer.MouseId, out var mouse) && mouse.Position is { } position)
        {
            // A mouse resting over the window is looked at every frame; only a change of what it is over makes events.
            var target = TargetAt(position);
            if (HoverChanges(mouse, target)) UpdateHover(mouse, DataFor(mouse, position, Vector2.Zero, 0f, target));
        }
    }

    /// <summary>A press between frames goes to what the last frame drew, as it would at the next frame's start.</summary>
    public void BetweenFrames() => RoutePending();

    /// <summary>Routes every report posted so far; true when one of them came from the mouse.</summary>
    private bool RoutePending()
    {
        var mouseReported = false;
        while (Pointer.TryTake(out var input))
        {
            mouseReported |= input.PointerId == Pointer.MouseId;
            Route(input);
        }
        return mouseReported;
    }

    /// <summary>Lays out what the frame changed, once, so rectangles read after a frame are the ones drawn.</summary>
    public void EndFrame() => LayOut();

    /// <summary>
    /// Lays the UI out and builds the draw list that is drawn and hit-tested until the next pass. The loop runs
    /// it at the end of every frame; a host that changed the scene between frames runs it as a redraw would.
    /// </summary>
    public IReadOnlyList<UiDrawItem> LayOut()
    {
        var items = _drawList.Refill(World);
        _laidOut = true;
        return items;
    }

    /// <summary>
    /// The topmost graphic of the list last drawn that catches the pointer at <paramref name="screenPoint"/>, or
    /// null. A graphic hidden or destroyed since it was drawn no longer catches anything.
    /// </summary>
    public UiDrawItem? HitTest(Vector2 screenPoint)
    {
        var items = DrawList;
        for (var i = items.Count - 1; i >= 0; i--)
        {
            if (items[i].IsHitAt(screenPoint) && items[i].Graphic.IsActiveAndEnabled) return items[i];
        }
        return null;
    }

    /// <summary>The object events at <paramref name="screenPoint"/> start from: null over nothing or over a group that does not interact.</summary>
    public SceneObject? TargetAt(Vector2 screenPoint) => HitTest(screenPoint) is { Interactive: true } hit ? hit.Graphic.Object : null;

    private void Route(PointerInput input)
    {
        if (!_pointers.TryGetValue(input.PointerId, out var pointer))
        {
            pointer = new TrackedPointer(input.PointerId);
            _pointers[input.PointerId] = pointer;
        }

        if (input.Kind == PointerInputKind.Leave)
        {
            Leave(pointer);
            return;
        }

        var delta = pointer.Position is { } last ? input.Position - last : Vector2.Zero;
        pointer.Position = input.Position;
        Pointer.SetPosition(pointer.Id, input.Position);
        var data = DataFor(pointer, input.Position, delta, input.ScrollDelta, TargetAt(input.Position));

        UpdateHover(pointer, data);
        if (pointer.Held && delta != Vector2.Zero) Drag(pointer, data);

        switch (input.Kind)
        {
            case PointerInputKind.Down when !pointer.Held:
                Press(pointer, data);
                break;
            case PointerInputKind.Up when pointer.Held:
                Release(pointer, data);
                break;
            case PointerInputKind.Scroll:
                Send<IScrollHandler>(FindHandler<IScrollHandler>(data.Hit), h => h.OnScroll(data));
                break;
        }
    }

    private void Press(TrackedPointer pointer, PointerEventData data)
    {
        pointer.Held = true;
        Pointer.SetHeld(pointer.Id, true);
        pointer.PressPosition = data.Position;
        pointer.Pressed = FindHandler<IPointerDownHandler>(data.Hit);
        pointer.ClickTarget = FindHandler<IPointerClickHandler>(data.Hit);
        pointer.DragTarget = FindHandler<IDragHandler>(data.Hit);
        pointer.Dragging = false;
        pointer.ClickCancelled = false;
        var pressData = DataFor(pointer, data.Position, data.Delta, 0f, data.Hit);
        Send<IPointerDownHandler>(pointer.Pressed, h => h.OnPointerDown(pressData));
    }

    private void Drag(TrackedPointer pointer, PointerEventData data)
    {
        if (pointer.DragTarget is null) return;
        if (!pointer.Dragging)
        {
            if (Vector2.Distance(data.Position, pointer.PressPosition) < DragThreshold) return;
            pointer.Dragging = true;
            Send<IBeginDragHandler>(pointer.DragTarget, h => h.OnBeginDrag(data));
            if (pointer.Pressed != pointer.DragTarget)
            {
                // The press turned into scrolling: whatever it went down on is let go without a click.
                var pressed = pointer.Pressed;
                pointer.Pressed = null;
                pointer.ClickCancelled = true;
                Send<IPointerUpHandler>(pressed, h => h.OnPointerUp(data));
            }
        }
        Send<IDragHandler>(pointer.DragTarget, h => h.OnDrag(data));
    }

    private void Release(TrackedPointer pointer, PointerEventData data)
    {
        pointer.Held = false;
        Pointer.SetHeld(pointer.Id, false);
        var pressed = pointer.Pressed;
        var wasDragging = pointer.Dragging;
        var clickTarget = pointer.ClickCancelled ? null : pointer.ClickTarget;
        if (wasDragging) Send<IEndDragHandler>(pointer.DragTarget, h => h.OnEndDrag(data));
        pointer.ClearPress();

        Send<IPointerUpHandler>(pressed, h => h.OnPointerUp(data));
        var releasedOver = FindHandler<IPointerUpHandler>(data.Hit);
        if (!wasDragging && releasedOver is not null && releasedOver != pressed)
            Send<IPointerUpHandler>(releasedOver, h => h.OnPointerUp(data));
        if (clickTarget is not null && FindHandler<IPointerClickHandler>(data.Hit) == clickTarget)
            Send<IPointerClickHandler>(clickTarget, h => h.OnPointerClick(data));

        if (pointer.Id != Pointer.MouseId) Forget(pointer, data);
    }

    private void Leave(TrackedPointer pointer)
    {
        var data = DataFor(pointer, pointer.Position ?? Vector2.Zero, Vector2.Zero, 0f, null);
        if (pointer.Held)
        {
            pointer.Held = false;
            Pointer.SetHeld(pointer.Id, false);
            if (pointer.Dragging) Send<IEndDragHandler>(pointer.DragTarget, h => h.OnEndDrag(data));
            var pressed = pointer.Pressed;
            pointer.ClearPress();
            Send<IPointerUpHandler>(pressed, h => h.OnPointerUp(data));
        }
        Forget(pointer, data);
    }

    private void Forget(TrackedPointer pointer, PointerEventData data)
    {
        UpdateHover(pointer, DataFor(pointer, data.Position, Vector2.Zero, 0f, null));
        _pointers.Remove(pointer.Id);
        Pointer.SetPosition(pointer.Id, null);
    }

    /// <summary>Exit to what the pointer left, then enter to what it is now over, innermost first.</summary>
    private static void UpdateHover(TrackedPointer pointer, PointerEventData data)
    {
        if (HoverChanges(pointer, data.Hit)) SendHoverChanges(pointer, data);
    }

    /// <summary>
    /// Whether the pointer is over something other than last time. Kept apart from the sending, whose lambdas
    /// would make a closure at every call, changed or not.
    /// </summary>
    private static bool HoverChanges(TrackedPointer pointer, SceneObject? hit)
    {
        var old = pointer.Hovered;
        return old.Count > 0 ? old[0] != hit : hit is not null;
    }

    private static void SendHoverChanges(TrackedPointer pointer, PointerEventData data)
    {
        var old = pointer.Hovered;
        var chain = new List<SceneObject>();
        for (var o = data.Hit; o is not null; o = o.Parent) chain.Add(o);
        pointer.Hovered = chain;
        foreach (var left in old)
        {
            if (chain.Contains(left)) break;
            Send<IPointerExitHandler>(left, h => h.OnPointerExit(data));
        }
        foreach (var entered in chain)
        {
            if (old.Contains(entered)) break;
            Send<IPointerEnterHandler>(entered, h => h.OnPointerEnter(data));
        }
    }

    private static PointerEventData DataFor(TrackedPointer pointer, Vector2 position, Vector2 delta, float scroll, SceneObject? hit) => new()
    {
        PointerId = pointer.Id,
        Position = position,
        Delta = delta,
        PressPosition = pointer.Held ? pointer.PressPosition : position,
        ScrollDelta = scroll,
        Hit = hit,
        PressedObject = pointer.Pressed,
    };

    /// <summary>The nearest object from <paramref name="start"/> upwards with an enabled <typeparamref name="T"/>.</summary>
    private static SceneObject? FindHandler<T>(SceneObject? start) where T : class
    {
        for (var o = start; o is not null; o = o.Parent)
        {
            if (HandlersOn<T>(o).Any()) return o;
        }
        return null;
    }

    private static IEnumerable<T> HandlersOn<T>(SceneObject obj) where T : class =>
        obj.Components.Where(c => c is T && c.IsActiveAndEnabled).Cast<T>();

    /// <summary>A handler that throws is logged, as a throwing frame hook is; the others still run.</summary>
    private static void Send<T>(SceneObject? target, Action<T> call) where T : class
    {
        if (target is null || target.IsDestroyed) return;
        foreach (var handler in HandlersOn<T>(target).ToArray())
        {
            try { call(handler); }
            catch (Exception ex) when (ex is not OutOfMemoryException)
            {
                Log.Exception(ex);
            }
        }
    }
}
