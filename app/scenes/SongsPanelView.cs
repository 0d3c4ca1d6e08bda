using Pianola.Engine.Objects;
using Pianola.Engine.UI;

namespace Pianola.App.Scenes;

/// <summary>What the songs panel's builder made: the training component, the scrolling list and the row template.</summary>
public sealed record SongsPanelView(
    SceneObject Panel,
    CoreMidi Midi,
    ScrollView Scroll,
    SceneObject List,
    SceneObject RowTemplate);
