using System.Numerics;
using Pianola.Engine.Context;

namespace Pianola.Engine.Objects;

/// <summary>
/// A named node of the scene tree: active switch, parent, ordered children, local position and scale,
/// and components. New objects join the active scene of <see cref="Objects.World.Current"/>.
/// </summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> _children = [];
    private readonly List<Component> _components = [];
    private bool _activeSelf = true;

    public SceneObject(string name, SceneObject? parent = null)
        : this(World.Current, name)
    {
        if (parent is not null) SetParent(parent);
    }

    internal SceneObject(World world, string name)
    {
        World = world;
        Name = name ?? string.Empty;
        world.AddRoot(this);
    }

    private Vector3 _localEulerAngles;

    public World World { get; }

    /// <summary>The run this object lives in.</summary>
    public EngineContext Context => World.Context;

    public string Name { get; set; }

    public SceneObject? Parent { get; private set; }

    public IReadOnlyList<SceneObject> Children => _children;

    public IReadOnlyList<Component> Components => _components;

    public int ChildCount => _children.Count;

    public Vector3 LocalPosition { get; set; }

    public Vector3 LocalScale { get; set; } = Vector3.One;

    /// <summary>
    /// Turn in degrees about x, y and z, kept within 0..360. The UI draws the z turn only, counter-clockwise
    /// as seen, each picture about its own centre; layout and hit-testing ignore it.
    /// </summary>
    public Vector3 LocalEulerAngles
    {
        get => _localEulerAngles;
        set => _localEulerAngles = new Vector3(WrapDegrees(value.X), WrapDegrees(value.Y), WrapDegrees(value.Z));
    }

    /// <summary>Adds <paramref name="degrees"/> to the turn.</summary>
    public void Rotate(Vector3 degrees) => LocalEulerAngles += degrees;

    private static float WrapDegrees(float degrees)
    {
        var wrapped = degrees % 360f;
        return wrapped < 0f ? wrapped + 360f : wrapped;
    }

    /// <summary>True once destroyed; a destroyed object is out of the tree and gets no hooks.</summary>
    public bool IsDestroyed { get; internal set; }

    internal bool DestroyQueued { get; set; }

    /// <summary>True from a <see cref="Destroy(SceneObject?, float)"/> without delay until the end of the frame, when it goes.</summary>
    public bool IsDestroyPending => DestroyQueued && !IsDestroyed;

    internal bool Persistent { get; set; }

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy => _activeSelf && !IsDestroyed && (Parent is null || Parent.ActiveInHierarchy);

    /// <summary>The names from the root down to this object, joined by "/".</summary>
    public string Path => Parent is null ? Name : Parent.Path + "/" + Name;

    public SceneObject Root => Parent is null ? this : Parent.Root;

    /// <summary>Position among the parent's children (or among the scene's roots).</summary>
    public int SiblingIndex
    {
        get => Siblings.IndexOf(this);
        set
        {
            var siblings = Siblings;
            var index = Math.Clamp(value, 0, siblings.Count - 1);
            siblings.Remove(this);
            siblings.Insert(index, this);
        }
    }

    public void SetAsLastSibling() => SiblingIndex = Siblings.Count - 1;

    public void SetAsFirstSibling() => SiblingIndex = 0;

    private List<SceneObject> Siblings => Parent is null ? World.RootListOf(this) : Parent._children;

    public void SetActive(bool active)
    {
        World.AssertMainThread();
        if (_activeSelf == active) return;
        var wasActive = ActiveInHierarchy;
        _activeSelf = active;
        if (wasActive != ActiveInHierarchy) World.OnActivationChanged(this, ActiveInHierarchy);
    }

    /// <summary>Moves this object under <paramref name="parent"/> (null: to the scene's roots), as last child.</summary>
    public void SetParent(SceneObject? parent)
    {
        World.AssertMainThread();
        if (ReferenceEquals(parent, Parent)) return;
        for (var p = parent; p is not null; p = p.Parent)
        {
            if (ReferenceEquals(p, this)) throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant '{parent!.Name}'.");
        }
        var wasActive = ActiveInHierarchy;
        if (Parent is null) World.RemoveRoot(this);
        else Parent._children.Remove(this);
        Parent = parent;
        if (parent is null) World.AddRoot(this);
        else parent._children.Add(this);
        if (wasActive != ActiveInHierarchy) World.OnActivationChanged(this, ActiveInHierarchy);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    /// <summary>
    /// Adds a component whose fields <paramref name="configure"/> sets before any hook runs, so its
    /// creation hook already sees them. During the callback the component knows its object but is not
    /// yet among its components. When the callback throws, nothing is attached and the exception goes
    /// to the caller: a component half set up never joins the scene.
    /// </summary>
    public T AddComponent<T>(Action<T> configure) where T : Component, new()
    {
        ArgumentNullException.ThrowIfNull(configure);
        World.AssertMainThread();
        if (IsDestroyed) throw new InvalidOperationException($"'{Name}' is destroyed.");
        var component = new T { Object = this, Configuring = true };
        try
        {
            configure(component);
        }
        catch
        {
            // A routine or delayed call the callback started must not outlive the discarded component.
            World.Routines.StopAll(component);
            World.Invokes.Cancel(component, null);
            component.ResetBookkeeping();
            throw;
        }
        finally
        {
            component.Configuring = false;
        }
        return (T)AddComponent(component);
    }

    public Component AddComponent(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!typeof(Component).IsAssignableFrom(type)) throw new ArgumentException($"{type.Name} is not a component.", nameof(type));
        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    private Component AddComponent(Component component)
    {
        World.AssertMainThread();
        if (IsDestroyed) throw new InvalidOperationException($"'{Name}' is destroyed.");
        component.Object = this;
        _components.Add(component);
        World.Register(component);
        return component;
    }

    internal void AttachClonedComponent(Component component)
    {
        component.Object = this;
        _components.Add(component);
    }

    internal void DetachComponent(Component component) => _components.Remove(component);

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.Destroyed) return t;
        }
        return null;
    }

    public IEnumerable<T> GetComponents<T>() where T : class =>
        _components.Where(c => !c.Destroyed).OfType<T>();

    /// <summary>The first component of type T on this object or below, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        GetComponentsInChildren<T>(includeInactive).FirstOrDefault();

    public IEnumerable<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) yield break;
        foreach (var c in GetComponents<T>()) yield return c;
        foreach (var child in _children.ToArray())
        {
            foreach (var c in child.GetComponentsInChildren<T>(includeInactive)) yield return c;
        }
    }

    /// <summary>A direct child by name, or a descendant by a path of names joined by "/". Inactive children count.</summary>
    public SceneObject? FindChild(string nameOrPath)
    {
        ArgumentNullException.ThrowIfNull(nameOrPath);
        var current = this;
        foreach (var part in nameOrPath.Split('/'))
        {
            current = current._children.FirstOrDefault(c => c.Name == part && !c.IsDestroyed);
            if (current is null) return null;
        }
        return current;
    }

    public SceneObject GetChild(int index) => _children[index];

    /// <summary>This object and every descendant, parents before children, in sibling order.</summary>
    public IEnumerable<SceneObject> SelfAndDescendants()
    {
        yield return this;
        foreach (var child in _children.ToArray())
        {
            foreach (var d in child.SelfAndDescendants()) yield return d;
        }
    }

    /// <summary>The first active object with this name in the world, searching scenes in hierarchy order.</summary>
    public static SceneObject? Find(string name) => World.Current.Find(name);

    public static T? FindComponent<T>() where T : class => World.Current.FindComponent<T>();

    /// <summary>Destroys the object with its subtree at the end of the frame, or after a delay in scaled seconds.</summary>
    public static void Destroy(SceneObject? obj, float delaySeconds = 0f)
    {
        if (obj is null || obj.IsDestroyed) return;
        obj.World.QueueDestroy(obj, delaySeconds);
    }

    /// <summary>Destroys one component at the end of the frame.</summary>
    public static void Destroy(Component? component)
    {
        if (component is null || component.Destroyed) return;
        component.Object.World.QueueDestroy(component);
    }

    /// <summary>Keeps the object's root alive across scene loads.</summary>
    public static void DontDestroyOnLoad(SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        obj.World.MakePersistent(obj.Root);
    }

    /// <summary>Deep copy of <paramref name="template"/> with its components; references inside the copy point into the copy.</summary>
    public static SceneObject Instantiate(SceneObject template, SceneObject? parent = null) =>
        template.World.Clone(template, parent);

    internal void SetParentDuringDestroy()
    {
        Parent!._children.Remove(this);
        Parent = null;
    }

    public override string ToString() => Path;
}
