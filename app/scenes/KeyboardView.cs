using Pianola.Engine.Objects;

namespace Pianola.App.Scenes;

/// <summary>What the keyboard builder made: the panel, the two octaves the keyboard reads its keys from, the note-name captions.</summary>
public sealed record KeyboardView(
    SceneObject Panel,
    SceneObject LeftOctave,
    SceneObject RightOctave,
    NoteNameLabels NoteNames);
