using Pianola.Engine.Objects;
using Pianola.Engine.Platform;
using Pianola.Engine.UI;

/// <summary>Visible only in the United States, or, as an all-regions object, only outside it; an invisible one lets touches through.</summary>
public sealed class USRegionObject : Component
{
    public const string US_REGION_KEY = "US";

    public enum Type
    {
        USRegionObject = 0,
        AllRegionsObject = 1,
    }

    public Type type;

    private CanvasGroup? _group;

    protected override void OnCreated()
    {
        _group = GetComponent<CanvasGroup>();
        var visible = (DeviceLocale.RegionCode == US_REGION_KEY) ^ (type == Type.AllRegionsObject);
        if (_group is null) return;
        _group.Alpha = visible ? 1f : 0f;
        _group.BlocksRaycasts = visible;
        _group.Interactable = visible;
    }
}
