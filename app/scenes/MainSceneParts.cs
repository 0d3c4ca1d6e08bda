using Pianola.Engine.Objects;

namespace Pianola.App.Scenes;

/// <summary>What the main scene's builders hand to the builders of each panel.</summary>
public sealed record MainSceneParts(
    SceneObject Canvas,
    CoreAudio Keyboard,
    SceneObject TopStrip,
    SceneObject Overlay);
