using System.Globalization;
using System.Numerics;
using Pianola.Engine.Input;
using Pianola.Engine.Input.Midi;
using Pianola.Engine.Objects;
using Pianola.Engine.Platform;
using Pianola.Engine.UI;

namespace Pianola.Testing;

public sealed partial class HeadlessHost
{
    /// <summary>Routes the pointer reports the story helpers post.</summary>
    public PointerSystem PointerSystem { get; private set; } = null!;

    /// <summary>A 1920 × 1080 screen, the size the layout is designed at, with the pointer and keyboard routed.</summary>
    protected override void InitInput()
    {
        Screen.SetSize(1920, 1080);
        PointerSystem = new PointerSystem(Loop.World);
        Loop.AddSystem(new KeyboardSystem());
        Loop.AddSystem(new MidiInSystem());
        Loop.AddSystem(PointerSystem);
    }

    /// <summary>Down at the centre of the object, one frame, up, one frame: a user's tap.</summary>
    public void Tap(string nameOrPath) => TapAt(HittableCentre(nameOrPath));

    /// <summary>A tap at a screen point, whatever is there (or nothing).</summary>
    public void TapAt(Vector2 screenPoint)
    {
        Pointer.PostMove(screenPoint);
        Pointer.PostDown(screenPoint);
        RunFrame();
        Pointer.PostUp(screenPoint);
        RunFrame();
    }

    /// <summary>Presses at the centre of the object and holds; one frame.</summary>
    public void PointerDown(string nameOrPath) => PointerDownAt(HittableCentre(nameOrPath));

    public void PointerDownAt(Vector2 screenPoint)
    {
        Pointer.PostMove(screenPoint);
        Pointer.PostDown(screenPoint);
        RunFrame();
    }

    /// <summary>
    /// Presses at the centre of the object while the loop waits between frames, as the desktop delivers a
    /// press the moment the window reports it: the input is delivered at once and no frame runs.
    /// </summary>
    public void PointerDownBetweenFrames(string nameOrPath) => PointerDownBetweenFrames(HittableCentre(nameOrPath));

    public void PointerDownBetweenFrames(Vector2 at)
    {
        Pointer.PostMove(at);
        Pointer.PostDown(at);
        Loop.DeliverInputNow();
    }

    /// <summary>A computer-keyboard press delivered between frames, as <see cref="PointerDownBetweenFrames"/>.</summary>
    public void PressKeyBetweenFrames(Key key)
    {
        Keyboard.PostKeyDown(key);
        Loop.DeliverInputNow();
    }

    /// <summary>Releases where the pointer is; one frame.</summary>
    public void PointerUp()
    {
        Pointer.PostUp(Pointer.PositionOf() ?? throw new InvalidOperationException("The pointer has not been anywhere yet."));
        RunFrame();
    }

    /// <summary>Moves to the centre of the object, held or not, as the pointer is; one frame.</summary>
    public void MovePointerTo(string nameOrPath) => MovePointerTo(HittableCentre(nameOrPath));

    public void MovePointerTo(Vector2 screenPoint)
    {
        Pointer.PostMove(screenPoint);
        RunFrame();
    }

    /// <summary>Moves by <paramref name="delta"/> pixels in <paramref name="steps"/> frames, as a finger drags.</summary>
    public void MovePointerBy(Vector2 delta, int steps = 1)
    {
        var from = Pointer.PositionOf() ?? throw new InvalidOperationException("The pointer has not been anywhere yet.");
        for (var i = 1; i <= steps; i++) MovePointerTo(from + delta * i / steps);
    }

    /// <summary>Turns the wheel by <paramref name="notches"/> over the centre of the object (positive scrolls up); one frame.</summary>
    public void Scroll(string nameOrPath, float notches)
    {
        var at = HittableCentre(nameOrPath);
        Pointer.PostMove(at);
        Pointer.PostScroll(at, notches);
        RunFrame();
    }

    public void PressKey(Key key)
    {
        Keyboard.PostKeyDown(key);
        RunFrame();
    }

    public void ReleaseKey(Key key)
    {
        Keyboard.PostKeyUp(key);
        RunFrame();
    }

    public void TypeText(string text)
    {
        Keyboard.PostText(text);
        RunFrame();
    }

    /// <summary>The object's rectangle in screen pixels (origin top-left, y down), after a layout pass.</summary>
    public UiRect ScreenRectOf(string nameOrPath)
    {
        var obj = GetShown(nameOrPath);
        PointerSystem.LayOut();
        return RectOf(obj, nameOrPath).GetScreenRect();
    }

    /// <summary>The object whose graphic the pointer would hit at <paramref name="screenPoint"/>, or null.</summary>
    public SceneObject? ObjectAt(Vector2 screenPoint) => PointerSystem.HitTest(screenPoint)?.Graphic.Object;

    /// <summary>
    /// The centre of the object, checked to be where a tap would land on it (on it or on something of its
    /// own); otherwise the test fails naming what is on top instead.
    /// </summary>
    private Vector2 HittableCentre(string nameOrPath)
    {
        var obj = GetShown(nameOrPath);
        PointerSystem.LayOut();
        var centre = RectOf(obj, nameOrPath).GetScreenRect().Center;
        var hit = ObjectAt(centre);
        for (var o = hit; o is not null; o = o.Parent)
        {
            if (o == obj) return centre;
        }
        var at = string.Create(CultureInfo.InvariantCulture, $"({centre.X:0.#}, {centre.Y:0.#})");
        var onTop = hit is null ? "nothing there catches the pointer" : $"'{hit.Path}' is on top";
        var own = obj.GetComponents<Graphic>().ToArray();
        var hint = own.Length > 0 && own.All(g => !g.RaycastTarget) ? " (its own graphic does not catch the pointer)" : string.Empty;
        throw new InvalidOperationException($"'{obj.Path}' is not hittable at its centre {at}{hint}: {onTop}.");
    }

    /// <summary>Like <see cref="Get"/>, but tells an inactive object from a missing one.</summary>
    private SceneObject GetShown(string nameOrPath)
    {
        var found = nameOrPath.Contains('/') ? FindByPath(nameOrPath) : World.Find(nameOrPath);
        found ??= World.AllRoots.SelectMany(r => r.SelfAndDescendants()).FirstOrDefault(o => o.Name == nameOrPath && !o.IsDestroyed);
        if (found is null) throw new InvalidOperationException($"No object '{nameOrPath}' in the scene.");
        if (!found.ActiveInHierarchy) throw new InvalidOperationException($"'{found.Path}' is inactive.");
        return found;
    }

    private static RectTransform RectOf(SceneObject obj, string nameOrPath) =>
        obj.GetComponent<RectTransform>() ?? throw new InvalidOperationException($"'{nameOrPath}' has no rectangle: it is not a UI object.");
}
