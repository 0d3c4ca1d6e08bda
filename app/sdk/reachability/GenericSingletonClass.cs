using Pianola.Engine.Context;
using Pianola.Engine.Objects;

namespace ZelNetworkReachability;

/// <summary>
/// A component that keeps one instance per type for the run: the accessor finds a live one or makes an
/// object named after the type; a second one destroys its object when it is created.
/// </summary>
public abstract class GenericSingletonClass<T> : Component where T : GenericSingletonClass<T>, new()
{
    public static T Instance
    {
        get
        {
            var holder = S;
            if (holder.Instance is { IsDestroyed: false } held) return held;
            holder.Instance = SceneObject.FindComponent<T>() ?? new SceneObject(typeof(T).Name).AddComponent<T>();
            return holder.Instance;
        }
    }

    protected override void OnCreated()
    {
        var holder = S;
        if (holder.Instance is { IsDestroyed: false } held && !ReferenceEquals(held, this))
        {
            SceneObject.Destroy(Object);
            return;
        }
        holder.Instance = (T)this;
        SceneObject.DontDestroyOnLoad(Object);
    }

    private static Holder S => EngineContext.Current.Get<Holder>();

    private sealed class Holder
    {
        public T? Instance;
    }
}
