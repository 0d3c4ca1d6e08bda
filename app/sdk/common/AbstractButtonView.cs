using Pianola.Engine.Objects;
using Pianola.Engine.UI;

namespace VuziDoz.Extensions;

/// <summary>A component that answers the clicks of the button on its own object for as long as it lives.</summary>
public abstract class AbstractButtonView : Component
{
    private Button? _button;

    protected override void OnCreated()
    {
        _button = GetComponent<Button>();
        _button?.OnClick.AddListener(OnButtonClicked);
    }

    protected override void OnDestroyed() => _button?.OnClick.RemoveListener(OnButtonClicked);

    protected virtual void OnButtonClicked() { }
}
