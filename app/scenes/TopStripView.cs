using Pianola.Engine.Objects;
using Pianola.Engine.UI;

namespace Pianola.App.Scenes;

/// <summary>What the control strip's builder made: the selectors, the note-names toggle, the language choice, the recorder's slot and the panel buttons.</summary>
public sealed record TopStripView(
    SceneObject Strip,
    Label EffectName,
    Button EffectPrevious,
    Button EffectNext,
    Label OctaveNumber,
    Button OctaveDown,
    Button OctaveUp,
    Button NoteNames,
    Label NoteNamesCaption,
    SceneObject RecordSlot,
    PanelButtons PanelButtons,
    LanguageSelector Language);
