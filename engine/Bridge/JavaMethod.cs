namespace Pianola.Engine.Bridge;

/// <summary>
/// A Java method as a lookup by name and JNI signature finds it; keep it and invoke it as often as needed
/// (for example "put" of a map, looked up once and called per entry).
/// </summary>
public sealed class JavaMethod
{
    private readonly Func<JavaObject?, object?[], object?> _body;

    internal JavaMethod(string className, string name, JavaSignature signature, bool isStatic, Func<JavaObject?, object?[], object?> body)
    {
        ClassName = className;
        Name = name;
        Signature = signature;
        IsStatic = isStatic;
        _body = body;
    }

    public string ClassName { get; }

    public string Name { get; }

    public JavaSignature Signature { get; }

    public bool IsStatic { get; }

    internal bool IsConstructor => Name == JavaClassDefinition.ConstructorName;

    public override string ToString() => $"{ClassName}.{Name}{Signature}";

    /// <summary>
    /// Runs the method. Arguments must fit the signature; what the implementation throws comes out as a
    /// <see cref="JavaException"/>, as it would from a real virtual machine.
    /// </summary>
    internal object? Run(JavaObject? target, object?[] arguments)
    {
        if (arguments.Length != Signature.ParameterCount)
            throw new JavaException(JavaException.IllegalArgument, $"{this} takes {Signature.ParameterCount} arguments, got {arguments.Length}");
        var converted = new object?[arguments.Length];
        for (var i = 0; i < arguments.Length; i++)
        {
            if (!JavaValues.Accepts(Signature.Parameters[i], arguments[i]))
                throw new JavaException(JavaException.IllegalArgument, $"argument {i + 1} of {this} cannot be {JavaValues.Describe(arguments[i])}");
            converted[i] = JavaValues.ToJava(arguments[i]);
        }
        object? result;
        try
        {
            result = _body(target, converted);
        }
        catch (JavaException)
        {
            throw;
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            throw new JavaException(JavaException.Runtime, $"{this} failed: {ex.Message}", ex);
        }
        // A constructor's "result" is the new object's state; other void methods give nothing back.
        return Signature.Returns == JavaType.Void && !IsConstructor ? null : result;
    }
}
