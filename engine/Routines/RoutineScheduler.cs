using System.Collections;
using Pianola.Engine.Objects;
using Pianola.Engine.Timing;

namespace Pianola.Engine.Routines;

/// <summary>
/// Steps routines once per frame after the frame hooks, oldest first, so the order in which routines
/// resume is the order in which they were started.
/// </summary>
public sealed class RoutineScheduler
{
    private readonly List<Routine> _routines = [];

    /// <summary>
    /// The routines as a pass over them began: one started during the pass waits for the next, one stopped
    /// is skipped. Kept between frames so a frame makes no copy of its own.
    /// </summary>
    private readonly List<Routine> _pass = [];
    private long _nextOrder;

    public int Count => _routines.Count;

    internal Routine Start(Component owner, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        if (!owner.Object.ActiveInHierarchy || owner.Destroyed)
            throw new InvalidOperationException($"Routine cannot start on inactive object '{owner.Object.Name}'.");
        var routine = new Routine(this, owner, body, _nextOrder++);
        _routines.Add(routine);
        routine.Step(Time.FrameCount);
        return routine;
    }

    internal void Remove(Routine routine) => _routines.Remove(routine);

    internal void StopAll(Component owner)
    {
        foreach (var r in _routines.Where(r => ReferenceEquals(r.Owner, owner)).ToArray()) r.Stop();
    }

    internal void ResumeDue()
    {
        if (_routines.Count == 0) return;
        var frame = Time.FrameCount;
        try
        {
            _pass.AddRange(_routines);
            foreach (var routine in _pass)
            {
                if (routine.IsRunning && routine.IsReady(frame)) routine.Step(frame);
            }
            // A routine waiting on another one resumes in the frame that one ends, even if it is older.
            bool resumedWaiter;
            do
            {
                resumedWaiter = false;
                _pass.Clear();
                _pass.AddRange(_routines);
                foreach (var routine in _pass)
                {
                    if (routine is { IsRunning: true, Current: Routine { IsRunning: false } } && routine.IsReady(frame))
                    {
                        routine.Step(frame);
                        resumedWaiter = true;
                    }
                }
            }
            while (resumedWaiter);
        }
        finally
        {
            _pass.Clear();
        }
    }
}
