using System.Reflection;
using Pianola.Engine.Logging;
using Pianola.Engine.Objects;
using Pianola.Engine.Timing;

namespace Pianola.Engine.Routines;

/// <summary>Delayed calls of a component's parameterless method by name, in scaled time.</summary>
public sealed class InvokeScheduler
{
    private static readonly Comparison<Pending> DueOrder = (a, b) =>
        a.At != b.At ? a.At.CompareTo(b.At) : a.Order.CompareTo(b.Order);

    private readonly List<Pending> _pending = [];

    /// <summary>This frame's due calls, kept between frames so a frame makes no list of its own.</summary>
    private readonly List<Pending> _due = [];
    private long _nextOrder;

    internal void Schedule(Component target, string methodName, float delaySeconds)
    {
        var method = target.GetType().GetMethod(methodName, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        if (method is null)
        {
            Log.Error($"Trying to invoke method {target.GetType().Name}.{methodName}, which does not exist.");
            return;
        }
        _pending.Add(new Pending(target, methodName, method, Time.TimeSinceStartPrecise + Math.Max(0f, delaySeconds), _nextOrder++));
    }

    internal void Cancel(Component target, string? methodName) =>
        _pending.RemoveAll(p => ReferenceEquals(p.Target, target) && (methodName is null || p.Name == methodName));

    internal bool IsPending(Component target, string methodName) =>
        _pending.Exists(p => ReferenceEquals(p.Target, target) && p.Name == methodName);

    internal void RunDue()
    {
        if (_pending.Count == 0) return;
        var now = Time.TimeSinceStartPrecise;
        // Which calls are due is settled before the first runs: one scheduled or cancelled by a call waits
        // for the next frame or does not run at all.
        foreach (var pending in _pending)
        {
            if (pending.At <= now) _due.Add(pending);
        }
        _due.Sort(DueOrder);
        try
        {
            foreach (var call in _due)
            {
                if (!_pending.Remove(call) || call.Target.IsDestroyed) continue;
                try { call.Method.Invoke(call.Target, null); }
                catch (TargetInvocationException ex) when (ex.InnerException is not null)
                {
                    Log.Exception(ex.InnerException);
                }
            }
        }
        finally
        {
            _due.Clear();
        }
    }

    private sealed record Pending(Component Target, string Name, MethodInfo Method, double At, long Order);
}
