namespace Pianola.Engine.Bridge;

/// <summary>
/// A Java class as the bridge host offers it: what a plug-in stand-in registers under the class name the
/// app binds. Static methods, instance methods and constructors are declared with JNI signatures, so
/// overloads (<c>check()</c> and <c>check(String)</c>) are told apart exactly as on a real virtual machine.
/// Method bodies get Java strings as C# strings, Java ints, floats and booleans as their C# types, and
/// other objects as <see cref="JavaObject"/> or <see cref="JavaProxy"/>.
/// </summary>
public sealed class JavaClassDefinition
{
    internal const string ConstructorName = "<init>";

    private readonly List<JavaMethod> _methods = [];
    private readonly Dictionary<string, (JavaType Type, Func<object?> Read)> _staticFields = new(StringComparer.Ordinal);

    /// <param name="className">Dotted Java name ("com.example.Plugin").</param>
    /// <param name="supertypes">Classes and interfaces its objects can be passed as; java.lang.Object is implied.</param>
    public JavaClassDefinition(string className, params string[] supertypes)
    {
        ArgumentException.ThrowIfNullOrEmpty(className);
        Name = JavaNames.Dotted(className);
        Supertypes = [.. supertypes.Select(JavaNames.Dotted)];
    }

    public string Name { get; }

    public IReadOnlyList<string> Supertypes { get; }

    internal bool IsFrozen { get; private set; }

    public JavaClassDefinition Static(string name, string signature, Func<object?[], object?> body)
    {
        ArgumentNullException.ThrowIfNull(body);
        return Add(name, signature, isStatic: true, (_, args) => body(args));
    }

    public JavaClassDefinition Static(string name, string signature, Action<object?[]> body)
    {
        ArgumentNullException.ThrowIfNull(body);
        return Add(name, signature, isStatic: true, (_, args) => { body(args); return null; });
    }

    public JavaClassDefinition Method(string name, string signature, Func<JavaObject, object?[], object?> body)
    {
        ArgumentNullException.ThrowIfNull(body);
        return Add(name, signature, isStatic: false, (self, args) => body(self!, args));
    }

    /// <summary>A constructor; its body returns the new object's state (see <see cref="JavaObject.State"/>).</summary>
    public JavaClassDefinition Constructor(string signature, Func<object?[], object?> createState)
    {
        ArgumentNullException.ThrowIfNull(createState);
        if (!signature.EndsWith(")V", StringComparison.Ordinal))
            throw new ArgumentException($"A constructor returns void: \"{signature}\".", nameof(signature));
        return Add(ConstructorName, signature, isStatic: true, (_, args) => createState(args));
    }

    /// <summary>A static field, read each time the app asks for it; <paramref name="descriptor"/> is its type ("Landroid/app/Activity;").</summary>
    public JavaClassDefinition StaticField(string name, string descriptor, Func<object?> read)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(read);
        ThrowIfFrozen();
        var at = 0;
        var type = JavaType.Read(descriptor, ref at);
        if (at != descriptor.Length || type == JavaType.Void) throw new ArgumentException($"Not a field type: \"{descriptor}\".", nameof(descriptor));
        _staticFields[name] = (type, read);
        return this;
    }

    internal JavaMethod? FindExact(string name, string signature, bool isStatic) =>
        _methods.FirstOrDefault(m => m.Name == name && m.Signature.Text == signature && m.IsStatic == isStatic);

    internal IEnumerable<JavaMethod> Named(string name, bool isStatic) =>
        _methods.Where(m => m.Name == name && m.IsStatic == isStatic);

    internal IEnumerable<JavaMethod> Constructors => Named(ConstructorName, isStatic: true);

    internal bool TryGetStaticField(string name, out JavaType type, out Func<object?> read)
    {
        var found = _staticFields.TryGetValue(name, out var field);
        (type, read) = found ? field : (default, () => null);
        return found;
    }

    /// <summary>Registered definitions are shared with threads that call into them, so they stop changing.</summary>
    internal void Freeze() => IsFrozen = true;

    private JavaClassDefinition Add(string name, string signature, bool isStatic, Func<JavaObject?, object?[], object?> body)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ThrowIfFrozen();
        var parsed = JavaSignature.Parse(signature);
        _methods.RemoveAll(m => m.Name == name && m.Signature.Text == parsed.Text && m.IsStatic == isStatic);
        _methods.Add(new JavaMethod(Name, name, parsed, isStatic, body));
        return this;
    }

    private void ThrowIfFrozen()
    {
        if (IsFrozen) throw new InvalidOperationException($"{Name} is registered already; declare everything before registering it.");
    }
}
