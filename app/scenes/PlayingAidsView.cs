using Pianola.Engine.Objects;
using Pianola.Engine.UI;

namespace Pianola.App.Scenes;

/// <summary>The strip's MIDI status, metronome and damper controls, and the components behind them.</summary>
public sealed record PlayingAidsView(
    SceneObject Group,
    MidiStatus Status,
    MidiKeyboardPlayer Midi,
    MetronomeControl Metronome,
    Button MetronomeToggle,
    Button TempoDown,
    Button TempoUp,
    Button Metre,
    Button Dampers);
