using Pianola.Engine.Context;
using Pianola.Engine.Objects;

namespace Pianola.Engine.Tests;

/// <summary>A component that writes every hook it receives into a shared journal.</summary>
public class Recorder : Component
{
    /// <summary>
    /// Where new recorders of the current run write; hooks run as soon as a component is added, so it is
    /// set before. Each run has its own, so tests in parallel never write into each other's journal.
    /// </summary>
    public static List<string> NextJournal
    {
        get => EngineContext.Current.Get<JournalSlot>().Journal;
        set => EngineContext.Current.Get<JournalSlot>().Journal = value;
    }

    public List<string> Journal { get; } = NextJournal;

    private void Note(string hook) => Journal.Add($"{Object.Name}.{hook}");

    protected internal override void OnCreated() => Note("created");
    protected internal override void OnEnabled() => Note("enabled");
    protected internal override void OnFirstFrame() => Note("first");
    protected internal override void OnFrame() => Note("frame");
    protected internal override void OnDisabled() => Note("disabled");
    protected internal override void OnDestroyed() => Note("destroyed");
    protected internal override void OnApplicationQuit() => Note("quit");

    private sealed class JournalSlot
    {
        public List<string> Journal = [];
    }
}
