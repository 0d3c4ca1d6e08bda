namespace Pianola.Engine.UI;

/// <summary>Shapes of a tween's progress over its duration.</summary>
public enum Ease
{
    Linear,
    InOutQuad,
    OutCubic,
    InOutCubic,
}
