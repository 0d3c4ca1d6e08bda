namespace Pianola.Engine.Bridge;

/// <summary>
/// A reference to a Java object: made by a constructor of a registered class, or handed over by a plug-in.
/// Release it with <see cref="Dispose"/> when done, as the app would delete a local reference; using a
/// released reference throws java.lang.IllegalStateException, so forgotten releases and early releases both show.
/// </summary>
public sealed class JavaObject : IDisposable
{
    private readonly JavaClassDefinition _definition;
    private volatile bool _released;

    /// <summary>Creates an object of a registered class with the constructor that fits the arguments.</summary>
    public JavaObject(string className, params object?[] arguments)
    {
        ArgumentException.ThrowIfNullOrEmpty(className);
        _definition = JavaRuntime.Find(className);
        State = JavaCalls.ResolveConstructor(_definition, arguments).Run(null, arguments);
    }

    internal JavaObject(JavaClassDefinition definition, object? state)
    {
        _definition = definition;
        State = state;
    }

    public string ClassName => _definition.Name;

    /// <summary>What the class's constructor made; the class's own methods work on it.</summary>
    public object? State { get; }

    public bool IsReleased => _released;

    internal bool IsString => _definition.Name == JavaNames.String;

    /// <summary>A new java.lang.String.</summary>
    public static JavaObject NewString(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        return new JavaObject(JavaRuntime.Find(JavaNames.String), text);
    }

    /// <summary>The text of a java.lang.String; null for any other class.</summary>
    public string? AsText() => IsString ? (string?)State : null;

    /// <summary>The entries of a java.util.HashMap, in the order they were put; null for any other class.</summary>
    public IReadOnlyList<KeyValuePair<object?, object?>>? AsMapEntries() => (State as JavaHashMapState)?.Entries();

    public void Call(string method, params object?[] arguments)
    {
        ThrowIfReleased();
        JavaCalls.Resolve(_definition, method, isStatic: false, arguments, JavaType.Void).Run(this, arguments);
    }

    public T Call<T>(string method, params object?[] arguments)
    {
        ThrowIfReleased();
        var found = JavaCalls.Resolve(_definition, method, isStatic: false, arguments, JavaValues.ReturnTypeFor<T>());
        return JavaValues.Convert<T>(found.Run(this, arguments), found);
    }

    /// <summary>An instance method by exact JNI signature, for example ("put", "(Ljava/lang/Object;Ljava/lang/Object;)Ljava/lang/Object;").</summary>
    public JavaMethod GetMethod(string name, string signature)
    {
        ThrowIfReleased();
        return JavaCalls.Exact(_definition, name, signature, isStatic: false);
    }

    /// <summary>Runs a method found by <see cref="GetMethod"/> on this object; the result is raw.</summary>
    public object? Invoke(JavaMethod method, params object?[] arguments)
    {
        ArgumentNullException.ThrowIfNull(method);
        ThrowIfReleased();
        if (method.IsStatic || method.ClassName != ClassName)
            throw new JavaException(JavaException.IllegalArgument, $"{method} is not a method of {ClassName} objects");
        return method.Run(this, arguments);
    }

    public void Dispose() => _released = true;

    public override string ToString() => IsString ? (string)State! : $"{ClassName}@{GetHashCode():x}";

    private void ThrowIfReleased()
    {
        if (_released) throw new JavaException(JavaException.IllegalState, $"a released {ClassName} reference was used");
    }
}
