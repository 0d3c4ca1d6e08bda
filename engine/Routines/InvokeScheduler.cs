using System.Reflection;
using Pianola.Engine.Logging;
using Pianola.Engine.Objects;
using Pianola.Engine.Timing;

namespace Pianola.Engine.Routines;

/// <summary>Delayed calls of a component's parameterless method by name, in scaled time.</summary>
public sealed class InvokeScheduler
{
    private readonly List<Pending> _pending = [];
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
        var now = Time.TimeSinceStartPrecise;
        var due = _pending.Where(p => p.At <= now).OrderBy(p => p.At).ThenBy(p => p.Order).ToArray();
        foreach (var call in due)
        {
            if (!_pending.Remove(call) || call.Target.IsDestroyed) continue;
            try { call.Method.Invoke(call.Target, null); }
            catch (TargetInvocationException ex) when (ex.InnerException is not null)
            {
                Log.Exception(ex.InnerException);
            }
        }
    }

    private sealed record Pending(Component Target, string Name, MethodInfo Method, double At, long Order);
}
