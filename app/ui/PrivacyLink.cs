using Pianola.Engine.Objects;
using Pianola.Engine.Platform;
using Pianola.Engine.UI;

/// <summary>A link on screen: tapping its button opens the page at <see cref="url"/> in the desktop's browser.</summary>
public sealed class PrivacyLink : Component
{
    public string url = string.Empty;

    private Button? _button;

    protected override void OnCreated()
    {
        _button = GetComponent<Button>();
        _button?.OnClick.AddListener(Open);
    }

    public void Open() => SystemUrlHandler.Open(url);

    protected override void OnDestroyed() => _button?.OnClick.RemoveListener(Open);
}
