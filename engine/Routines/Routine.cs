using System.Collections;
using Pianola.Engine.Objects;

namespace Pianola.Engine.Routines;

/// <summary>
/// Handle of a running routine. Keep it to stop the routine later; yield it from another routine to wait
/// until it has finished.
/// </summary>
public sealed class Routine : IRoutineWait
{
    private readonly Stack<IEnumerator> _stack = new();
    private readonly RoutineScheduler _scheduler;

    internal Routine(RoutineScheduler scheduler, Component owner, IEnumerator body, long order)
    {
        _scheduler = scheduler;
        Owner = owner;
        Order = order;
        _stack.Push(body);
    }

    public Component Owner { get; }

    internal long Order { get; }

    /// <summary>What the routine waits on now: null for "next frame".</summary>
    internal object? Current { get; private set; }

    /// <summary>Frame on which a "next frame" wait is over.</summary>
    internal int ResumeFrame { get; private set; }

    public bool IsRunning { get; private set; } = true;

    bool IRoutineWait.KeepWaiting => IsRunning;

    public void Stop()
    {
        if (!IsRunning) return;
        IsRunning = false;
        _stack.Clear();
        _scheduler.Remove(this);
    }

    /// <summary>Runs the routine until it yields something that must be waited for, or ends.</summary>
    internal void Step(int frame)
    {
        while (IsRunning && _stack.Count > 0)
        {
            var top = _stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception ex) when (ex is not OutOfMemoryException)
            {
                Fail(ex);
                return;
            }
            if (!IsRunning) return;
            if (!moved)
            {
                _stack.Pop();
                continue;
            }
            var yielded = top.Current;
            switch (yielded)
            {
                case IEnumerator nested:
                    _stack.Push(nested);
                    continue;
                case Routine other when ReferenceEquals(other, this):
                    Fail(new InvalidOperationException("A routine cannot wait for itself."));
                    return;
                case null:
                    Current = null;
                    ResumeFrame = frame + 1;
                    return;
                case IRoutineWait:
                    Current = yielded;
                    ResumeFrame = frame + 1;
                    return;
                default:
                    Fail(new InvalidOperationException($"A routine cannot wait on {yielded.GetType().Name}."));
                    return;
            }
        }
        if (IsRunning)
        {
            IsRunning = false;
            _scheduler.Remove(this);
        }
    }

    internal bool IsReady(int frame)
    {
        if (frame < ResumeFrame || Current is not IRoutineWait wait) return frame >= ResumeFrame;
        try { return !wait.KeepWaiting; }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            // A wait's condition is user code too; its failure ends this routine, not the frame.
            Fail(ex);
            return false;
        }
    }

    /// <summary>A routine that goes wrong is logged and stopped; the frame and the other routines go on.</summary>
    private void Fail(Exception ex)
    {
        Logging.Log.Exception(ex);
        Stop();
    }
}
