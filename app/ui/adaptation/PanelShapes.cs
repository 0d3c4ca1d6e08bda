namespace VuziDoz.AspectRatioVariations;

/// <summary>The screen shapes an alternative panel can be made for; <see cref="Custom"/> takes its config's own ratio.</summary>
public enum Aspects
{
    PortraitIPhone = 0,
    PortraitIpad = 1,
    PortraitIphoneX = 2,
    LandscapeIPhone = 3,
    LandscapeIpad = 4,
    LandscapeIphoneX = 5,
    Custom = 6,
}
