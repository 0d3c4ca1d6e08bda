using Pianola.Engine.Objects;

namespace Pianola.App.Scenes;

/// <summary>What the records panel's builder made: the list component, the rows' container, the empty-list notice and the row template.</summary>
public sealed record RecordsPanelView(
    SceneObject Panel,
    core_record Records,
    SceneObject List,
    SceneObject EmptyNotice,
    SceneObject RowTemplate);
