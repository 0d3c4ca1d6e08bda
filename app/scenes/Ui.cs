using System.Numerics;
using Pianola.Engine.Objects;
using Pianola.Engine.UI;

namespace Pianola.App.Scenes;

/// <summary>Small helpers the scene builders share, so every panel is made the same way.</summary>
public static class Ui
{
    /// <summary>An empty rectangle filling its parent, less the insets.</summary>
    public static SceneObject Fill(SceneObject parent, string name, UiInsets insets = default)
    {
        var obj = new SceneObject(name, parent);
        RectTransform.Of(obj).Stretch(insets);
        return obj;
    }

    /// <summary>A fixed-size rectangle placed at an anchor of its parent (canvas units, y up).</summary>
    public static SceneObject Box(SceneObject parent, string name, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var obj = new SceneObject(name, parent);
        RectTransform.Of(obj).Place(anchor, pivot, position, size);
        return obj;
    }

    public static Image AddImage(SceneObject obj, Sprite? sprite, UiColor color, bool raycast = true, bool sliced = false)
    {
        var image = obj.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = color;
        image.RaycastTarget = raycast;
        image.Sliced = sliced;
        return image;
    }

    public static Label AddLabel(SceneObject obj, string text, int size, UiColor color, TextAlignment alignment = TextAlignment.Center, bool bold = false)
    {
        var label = obj.AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.Alignment = alignment;
        label.Bold = bold;
        // A label written with bracketed keys shows their texts, and follows a change of language.
        if (text.Contains('[')) obj.AddComponent<CustomLocalizeView>();
        return label;
    }

    /// <summary>A label that fills a new child of <paramref name="parent"/>.</summary>
    public static Label Text(SceneObject parent, string name, string text, int size, UiColor color, TextAlignment alignment = TextAlignment.Center, bool bold = false, UiInsets insets = default) =>
        AddLabel(Fill(parent, name, insets), text, size, color, alignment, bold);

    /// <summary>A rounded button with a caption and an optional icon, placed like <see cref="Box"/>.</summary>
    public static Button Button(SceneObject parent, string name, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size,
        string caption = "", Sprite? icon = null, Sprite? face = null, Action? onClick = null, int textSize = Theme.BodySize)
    {
        var obj = Box(parent, name, anchor, pivot, position, size);
        var image = AddImage(obj, face ?? Theme.ButtonFace, UiColor.White, sliced: true);
        var button = obj.AddComponent<Button>();
        button.TargetGraphic = image;
        if (icon is not null)
        {
            var iconSize = Math.Min(size.X, size.Y) * 0.62f;
            var iconX = caption.Length == 0 ? 0f : -size.X / 2f + iconSize / 2f + 14f;
            var iconObj = Box(obj, "icon", new(0.5f), new(0.5f), new(iconX, 0), new(iconSize, iconSize));
            AddImage(iconObj, icon, UiColor.White, raycast: false);
        }
        if (caption.Length > 0)
        {
            var left = icon is null ? 8f : Math.Min(size.X, size.Y) * 0.62f + 18f;
            Caption(button, caption, textSize, left);
        }
        if (onClick is not null) button.OnClick.AddListener(onClick);
        return button;
    }

    /// <summary>The caption a button shows, as <see cref="Button(SceneObject, string, Vector2, Vector2, Vector2, Vector2, string, Sprite?, Sprite?, Action?, int)"/> places it; kept by callers that recolour it.</summary>
    public static Label Caption(Button button, string caption, int textSize, float left = 8f) =>
        Text(button.Object, "caption", caption, textSize, Theme.Text, insets: new UiInsets(left, 4, 8, 4));
}
