using System.Numerics;
using Pianola.Engine.UI;

/// <summary>
/// Gives the canvas's scaler the reference resolution and width-or-height match tuned for the screen's
/// class, so a layout made for one shape keeps its parts on screen at another. A pair left at (0, 0)
/// keeps the scaler's own reference resolution.
/// </summary>
public sealed class CanvasAdjuster : ScreenAdaptation
{
    public enum CanvasType
    {
        Ipad = 0,
        IphoneX = 1,
        Other = 2,
        None = 3,
    }

    public Vector2 referenceResolutionIphone;
    public float matchWOHIphone = 0.5f;
    public Vector2 referenceResolutionIpad;
    public float matchWOHIpad = 1f;
    public Vector2 referenceResolutionIphoneX;
    public float matchWOHIphoneX;

    /// <summary>The type set last; <see cref="CanvasType.None"/> until the canvas is first set.</summary>
    public CanvasType canvasType = CanvasType.None;

    /// <summary>Raised with the new type each time the type changes; starts with a listener that does nothing.</summary>
    public event Action<CanvasType> OnAspectChange = delegate { };

    protected override void OnCreated()
    {
        if (GetComponent<CanvasScaler>() is not { } scaler) return;
        var own = scaler.ReferenceResolution;
        if (referenceResolutionIphone == Vector2.Zero) referenceResolutionIphone = own;
        if (referenceResolutionIpad == Vector2.Zero) referenceResolutionIpad = own;
        if (referenceResolutionIphoneX == Vector2.Zero) referenceResolutionIphoneX = own;
        AdaptNow();
    }

    protected override void Adapt()
    {
        if (GetComponent<CanvasScaler>() is not { } scaler) return;
        var (type, reference, match) = DeviceType.Of(Context.Screen) switch
        {
            DeviceType.Device.Ipad => (CanvasType.Ipad, referenceResolutionIpad, matchWOHIpad),
            DeviceType.Device.IphoneX => (CanvasType.IphoneX, referenceResolutionIphoneX, matchWOHIphoneX),
            _ => (CanvasType.Other, referenceResolutionIphone, matchWOHIphone),
        };
        if (type == canvasType) return;
        canvasType = type;
        scaler.ReferenceResolution = reference;
        scaler.MatchWidthOrHeight = match;
        OnAspectChange(type);
    }
}
