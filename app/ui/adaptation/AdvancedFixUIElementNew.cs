using System.Numerics;
using Pianola.Engine.UI;

/// <summary>
/// Moves, resizes and scales one element for tablets and tall phones; elsewhere it stands at its phone
/// place. The phone values come from the fields every time, so applying again gives the same result.
/// </summary>
public sealed class AdvancedFixUIElementNew : ScreenAdaptation
{
    public DeviceGroup iPhoneX = new();
    public DeviceGroup iPad = new();
    public Vector2 baseAnchoredPosition;
    public Vector2 baseSizeDelta;

    /// <summary>The class applied last.</summary>
    public DeviceType.Device currentDeviceType = DeviceType.Device.Other;

    /// <summary>Takes the phone place from the element as it stands, for builders that lay it out first.</summary>
    public void TakeBaseFromElement()
    {
        var rect = RectTransform.Of(Object);
        baseAnchoredPosition = rect.AnchoredPosition;
        baseSizeDelta = rect.SizeDelta;
    }

    // Applying before the base listens means a change of screen while disabled is not applied twice.
    protected override void OnEnabled()
    {
        AdaptNow();
        base.OnEnabled();
    }

    protected override void Adapt()
    {
        var rect = RectTransform.Of(Object);
        switch (DeviceType.Of(Context.Screen))
        {
            case DeviceType.Device.Ipad:
                iPad.Apply(rect, baseAnchoredPosition, baseSizeDelta);
                currentDeviceType = DeviceType.Device.Ipad;
                break;
            case DeviceType.Device.IphoneX:
                iPhoneX.Apply(rect, baseAnchoredPosition, baseSizeDelta);
                currentDeviceType = DeviceType.Device.IphoneX;
                break;
            default:
                rect.AnchoredPosition = baseAnchoredPosition;
                rect.SizeDelta = baseSizeDelta;
                Object.LocalScale = Vector3.One;
                currentDeviceType = DeviceType.Device.Iphone;
                break;
        }
    }
}
