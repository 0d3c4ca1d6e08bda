using Pianola.Engine.Objects;
using Pianola.Engine.UI;

namespace Pianola.App.Scenes;

/// <summary>What the chords panel's builder made: the pads' component and container, the controls, the suggestion line and the explanation card.</summary>
public sealed record ChordsPanelView(
    SceneObject Panel,
    core_chord Chords,
    SceneObject Pads,
    Button AiSwitch,
    Button AiButton,
    Button ClearNumbers,
    ChordSuggestionView Suggestion,
    SceneObject AiInfo);
