using System.Numerics;
using Pianola.Engine.UI;

/// <summary>How one element differs on one class of screen from its phone layout.</summary>
public sealed class DeviceGroup
{
    public Vector2 _additivePosition;
    public Vector2 _newScale = Vector2.One;
    public Vector2 _additiveSize;

    public Vector2 AdditivePosition => _additivePosition;
    public Vector2 NewScale => _newScale;
    public Vector2 AdditiveSize => _additiveSize;

    /// <summary>Places the element at its phone place and size plus this group's offsets.</summary>
    public void Apply(RectTransform rectTransform, Vector2 basePosition, Vector2 baseSizeDelta)
    {
        rectTransform.AnchoredPosition = basePosition + _additivePosition;
        rectTransform.SizeDelta = baseSizeDelta + _additiveSize;
        SetScale(rectTransform);
    }

    /// <summary>Moves and grows the element from where it is now by this group's offsets.</summary>
    public void Apply(RectTransform rectTransform)
    {
        rectTransform.AnchoredPosition += _additivePosition;
        rectTransform.SizeDelta += _additiveSize;
        SetScale(rectTransform);
    }

    private void SetScale(RectTransform rectTransform) =>
        rectTransform.Object.LocalScale = new Vector3(_newScale.X, _newScale.Y, 1f);
}
