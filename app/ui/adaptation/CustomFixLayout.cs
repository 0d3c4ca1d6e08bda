using Pianola.Engine.UI;

/// <summary>
/// Lets a list element ask for its size only on some classes of screen; on a screen of none of the three
/// classes the element keeps whatever it had.
/// </summary>
public sealed class CustomFixLayout : ScreenAdaptation
{
    public bool enabledOnIPhone;
    public bool enabledOnIPhoneX;
    public bool enabledOnIPad;

    protected override void OnCreated() => AdaptNow();

    protected override void Adapt()
    {
        if (GetComponent<LayoutElement>() is not { } element) return;
        switch (DeviceType.Of(Context.Screen))
        {
            case DeviceType.Device.Ipad: element.Enabled = enabledOnIPad; break;
            case DeviceType.Device.IphoneX: element.Enabled = enabledOnIPhoneX; break;
            case DeviceType.Device.Iphone: element.Enabled = enabledOnIPhone; break;
        }
    }
}
