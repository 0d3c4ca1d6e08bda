using Pianola.Engine.UI;
using VanticDev.AnalyticsBridge;

/// <summary>Sends its event on every click of the button on its own object, with its <see cref="parameters"/> stored first.</summary>
public sealed class MyCustomButtonAnalyticsSender : CustomAnalyticsSender
{
    public Parameters? parameters;
    public Button? button;

    protected override void OnFirstFrame()
    {
        button = GetComponent<Button>();
        button?.OnClick.AddListener(Click);
    }

    protected override void OnDestroyed() => button?.OnClick.RemoveListener(Click);

    public void Click()
    {
        parameters?.SetParameters();
        CustomSend();
    }
}
