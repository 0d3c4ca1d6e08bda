using Pianola.Engine.Objects;
using Pianola.Engine.UI;

namespace Pianola.App.Scenes;

/// <summary>The SDK's screens over the piano: the About panel, the no-internet alert and the consent window.</summary>
public sealed record SdkScreensView(AboutPanelView About, SceneObject Alert, SceneObject AlertWindow, SceneObject PolicyWindow, Button PolicyAccept);
