using Pianola.Engine.Objects;
using Pianola.Engine.Platform;

/// <summary>Shows one set of objects in the United States and another elsewhere, decided once on the first frame.</summary>
public sealed class RegionView : Component
{
    public List<SceneObject> USView = [];
    public List<SceneObject> notUSView = [];
    public string USRegion = "US";

    protected override void OnFirstFrame()
    {
        var inRegion = DeviceLocale.RegionCode == USRegion;
        foreach (var obj in USView) obj.SetActive(inRegion);
        inRegion = DeviceLocale.RegionCode == USRegion;
        foreach (var obj in notUSView) obj.SetActive(!inRegion);
    }
}
