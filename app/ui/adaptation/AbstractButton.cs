using Pianola.Engine.Objects;
using Pianola.Engine.UI;

/// <summary>The base of a component that answers the clicks of the button on its own object, adding the button when there is none.</summary>
public abstract class AbstractButton : Component
{
    public Button? button;

    protected override void OnCreated()
    {
        var own = GetComponent<Button>() ?? AddComponent<Button>();
        own.OnClick.AddListener(OnButtonClicked);
        button = own;
    }

    protected override void OnDestroyed() => button?.OnClick.RemoveListener(OnButtonClicked);

    protected virtual void OnButtonClicked() { }
}
