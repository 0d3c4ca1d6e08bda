namespace Pianola.Engine.Bridge;

/// <summary>
/// A binding to a Java class by name, for its static methods and fields. Binding an unknown class throws
/// java.lang.ClassNotFoundException, as on a device without the plug-in.
/// </summary>
public sealed class JavaClass
{
    private readonly JavaClassDefinition _definition;

    public JavaClass(string className)
    {
        ArgumentException.ThrowIfNullOrEmpty(className);
        _definition = JavaRuntime.Find(className);
    }

    public string Name => _definition.Name;

    /// <summary>Calls a static method that returns nothing.</summary>
    public void CallStatic(string method, params object?[] arguments) =>
        JavaCalls.Resolve(_definition, method, isStatic: true, arguments, JavaType.Void).Run(null, arguments);

    /// <summary>Calls a static method returning boolean, int, long, float, double, String (as string) or an object.</summary>
    public T CallStatic<T>(string method, params object?[] arguments)
    {
        var found = JavaCalls.Resolve(_definition, method, isStatic: true, arguments, JavaValues.ReturnTypeFor<T>());
        return JavaValues.Convert<T>(found.Run(null, arguments), found);
    }

    public T GetStatic<T>(string field)
    {
        if (!_definition.TryGetStaticField(field, out var type, out var read) || !JavaValues.ReturnMatches(type, JavaValues.ReturnTypeFor<T>()))
            throw new JavaException(JavaException.NoSuchField, $"{Name}.{field} of type {typeof(T).Name}");
        var method = new JavaMethod(Name, field, JavaSignature.Parse("()" + type.Descriptor), isStatic: true, (_, _) => read());
        return JavaValues.Convert<T>(method.Run(null, []), method);
    }

    /// <summary>A static method by exact JNI signature, for example ("check", "(Ljava/lang/String;)V").</summary>
    public JavaMethod GetStaticMethod(string name, string signature) => JavaCalls.Exact(_definition, name, signature, isStatic: true);

    /// <summary>Runs a static method found by <see cref="GetStaticMethod"/>; the result is raw (strings as string, objects as <see cref="JavaObject"/>).</summary>
    public static object? InvokeStatic(JavaMethod method, params object?[] arguments)
    {
        ArgumentNullException.ThrowIfNull(method);
        if (!method.IsStatic) throw new JavaException(JavaException.IllegalArgument, $"{method} is not static");
        return method.Run(null, arguments);
    }
}
