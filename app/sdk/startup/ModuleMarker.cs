using Pianola.Engine.Objects;

namespace CustomCode;

/// <summary>One SDK module the start-up can create: the marker resource that asks for it, and how it is made.</summary>
/// <param name="Switch">Whether the start-up component allows it.</param>
/// <param name="Attach">Adds the module's component to its new object; the component's own start runs at once.</param>
public sealed record ModuleMarker(string Marker, string ObjectName, string Banner, Func<QuorResourcesManager, bool> Switch, Action<SceneObject> Attach);
