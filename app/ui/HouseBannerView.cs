using System.Text.Json;
using Pianola.Engine.Objects;
using Pianola.Engine.Platform;
using ZelManager;

namespace Pianola.App.UI;

/// <summary>
/// Draws the ad plug-in's house banner in the app's own window. The plug-in says what to show through
/// "shouldShowInternalContent" on its thread; the change is handed to the main loop, which alone touches
/// the scene. The banner's cross asks the plug-in to close its content.
/// </summary>
public sealed class HouseBannerView : Component
{
    /// <summary>The banner itself, shown and hidden; this component's own object stays active to keep listening.</summary>
    public SceneObject? banner;

    /// <summary>The banner's text, set from the plug-in's content.</summary>
    public CustomLocalizeView? text;

    protected override void OnCreated() => banner?.SetActive(false);

    protected override void OnEnabled() => Manager.ShouldShowInternalContent += OnContent;

    protected override void OnDisabled() => Manager.ShouldShowInternalContent -= OnContent;

    /// <summary>For the banner's cross.</summary>
    public static void Close() => Manager.CloseInternalContent();

    private void OnContent(string messageData)
    {
        if (Read(messageData) is not { } content) return;
        MainLoopQueue.Post(() => Apply(content));
    }

    private void Apply(Content content)
    {
        if (IsDestroyed || banner is null) return;
        if (content.Text is { } key) text?.SetKey(key);
        banner.SetActive(content.Show);
    }

    /// <summary>The plug-in's banner message, or null for content this view does not draw.</summary>
    private static Content? Read(string messageData)
    {
        try
        {
            using var document = JsonDocument.Parse(messageData);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("banner", out var banner)) return null;
            var text = root.TryGetProperty("text", out var t) && t.ValueKind == JsonValueKind.String ? t.GetString() : null;
            return banner.GetString() switch
            {
                "show" => new Content(true, text),
                "hide" => new Content(false, null),
                _ => null,
            };
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private sealed record Content(bool Show, string? Text);
}
