using Pianola.Engine.Objects;

namespace Pianola.Engine.UI;

/// <summary>
/// A tap target: a click (down and up over it) runs the <see cref="OnClick"/> listeners while the button
/// is interactable. The state shows as a tint on the target graphic (by default the image on the same
/// object). A copy made from a template starts without listeners, so rows cloned from one template do not
/// all call the template's handler.
/// </summary>
public sealed class Button : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler, IPointerClickHandler
{
    private bool _interactable = true;
    private bool _pointerInside;
    private bool _pointerDown;
    private Graphic? _targetGraphic;

    public UiEvent OnClick { get; private set; } = new();

    public bool Interactable
    {
        get => _interactable;
        set
        {
            _interactable = value;
            RefreshTint();
        }
    }

    public Graphic? TargetGraphic
    {
        get => _targetGraphic ?? GetComponent<Image>();
        set
        {
            _targetGraphic = value;
            RefreshTint();
        }
    }

    public ButtonColors Colors { get; set; } = ButtonColors.Default;

    /// <summary>Interactable itself, enabled, active and not inside a group that forbids interaction.</summary>
    public bool IsInteractable => _interactable && IsActiveAndEnabled && CanvasGroup.AllowsInteraction(Object);

    public ButtonState State => !IsInteractable ? ButtonState.Disabled
        : _pointerDown && _pointerInside ? ButtonState.Pressed
        : _pointerInside ? ButtonState.Highlighted
        : ButtonState.Normal;

    public void OnPointerClick(PointerEventData eventData)
    {
        if (IsInteractable) OnClick.Invoke();
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        _pointerDown = true;
        RefreshTint();
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        _pointerDown = false;
        RefreshTint();
    }

    public void OnPointerEnter(PointerEventData eventData)
    {
        _pointerInside = true;
        RefreshTint();
    }

    public void OnPointerExit(PointerEventData eventData)
    {
        _pointerInside = false;
        RefreshTint();
    }

    protected internal override void OnEnabled() => RefreshTint();

    protected internal override void OnDisabled()
    {
        _pointerDown = false;
        _pointerInside = false;
    }

    /// <summary>Groups above can change without telling the button, so the tint is checked every frame.</summary>
    protected internal override void OnFrame() => RefreshTint();

    protected internal override void OnCloned(CloneMap map)
    {
        OnClick = new UiEvent();
        _pointerDown = false;
        _pointerInside = false;
    }

    private void RefreshTint()
    {
        if (Object is null || TargetGraphic is not { } target) return;
        target.Tint = State switch
        {
            ButtonState.Disabled => Colors.Disabled,
            ButtonState.Pressed => Colors.Pressed,
            ButtonState.Highlighted => Colors.Highlighted,
            _ => Colors.Normal,
        };
    }
}
