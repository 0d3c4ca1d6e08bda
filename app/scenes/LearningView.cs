using Pianola.App.Import;
using Pianola.App.Learning;
using Pianola.Engine.Objects;

namespace Pianola.App.Scenes;

/// <summary>What the learning builder made: the layer above the keys with the practice bar and the falling notes, and the song import.</summary>
public sealed record LearningView(
    SceneObject Layer,
    PracticeBar Bar,
    SongProgressBar Progress,
    FallingNotesView Notes,
    SongImportDesk Import,
    MidiFileList FileList);
