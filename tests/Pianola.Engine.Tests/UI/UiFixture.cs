using System.Numerics;
using Pianola.Engine.Input;
using Pianola.Engine.Objects;
using Pianola.Engine.UI;

namespace Pianola.Engine.Tests.UI;

/// <summary>Small builders for UI scenes. At 1920 × 1080 one canvas unit is one pixel.</summary>
internal static class UiFixture
{
    public static SceneObject Canvas(string name = "canvas", int sortOrder = 0, float match = 0.5f)
    {
        var obj = new SceneObject(name);
        obj.AddComponent<Canvas>().SortOrder = sortOrder;
        obj.AddComponent<CanvasScaler>().MatchWidthOrHeight = match;
        return obj;
    }

    /// <summary>An image of <paramref name="size"/> whose centre is <paramref name="offset"/> from the parent's centre.</summary>
    public static SceneObject Box(string name, SceneObject parent, Vector2 offset, Vector2 size, bool image = true)
    {
        var obj = new SceneObject(name, parent);
        RectTransform.Of(obj).Place(new Vector2(0.5f), new Vector2(0.5f), offset, size);
        if (image) obj.AddComponent<Image>();
        return obj;
    }

    /// <summary>Writes "name.down", "name.enter:held" (or ":free") and so on into the journal.</summary>
    public static void Record(SceneObject obj, List<string> journal)
    {
        var events = obj.AddComponent<PointerEvents>();
        string Held() => Pointer.IsPrimaryPointerHeld ? "held" : "free";
        events.PointerDown.AddListener(_ => journal.Add($"{obj.Name}.down"));
        events.PointerUp.AddListener(_ => journal.Add($"{obj.Name}.up"));
        events.PointerEnter.AddListener(_ => journal.Add($"{obj.Name}.enter:{Held()}"));
        events.PointerExit.AddListener(_ => journal.Add($"{obj.Name}.exit"));
    }
}
