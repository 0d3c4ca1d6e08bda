namespace Pianola.Engine.Bridge;

/// <summary>
/// Calls by name with arguments: the overload whose parameters accept the arguments and whose return type
/// is the one asked for, like a JNI lookup with the signature the arguments imply.
/// </summary>
internal static class JavaCalls
{
    public static JavaMethod Resolve(JavaClassDefinition definition, string name, bool isStatic, object?[] arguments, JavaType returns)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        foreach (var method in definition.Named(name, isStatic))
        {
            if (Fits(method, arguments, returns)) return method;
        }
        throw new JavaException(JavaException.NoSuchMethod, $"{(isStatic ? "static " : "")}{definition.Name}.{name}{Implied(arguments, returns)}");
    }

    public static JavaMethod ResolveConstructor(JavaClassDefinition definition, object?[] arguments)
    {
        foreach (var constructor in definition.Constructors)
        {
            if (Fits(constructor, arguments, JavaType.Void)) return constructor;
        }
        throw new JavaException(JavaException.NoSuchMethod, $"{definition.Name}.<init>{Implied(arguments, JavaType.Void)}");
    }

    public static JavaMethod Exact(JavaClassDefinition definition, string name, string signature, bool isStatic) =>
        definition.FindExact(name, signature, isStatic)
        ?? throw new JavaException(JavaException.NoSuchMethod, $"{(isStatic ? "static " : "")}{definition.Name}.{name}{signature}");

    private static bool Fits(JavaMethod method, object?[] arguments, JavaType returns)
    {
        var parameters = method.Signature.Parameters;
        if (parameters.Count != arguments.Length || !JavaValues.ReturnMatches(method.Signature.Returns, returns)) return false;
        for (var i = 0; i < parameters.Count; i++)
        {
            if (!JavaValues.Accepts(parameters[i], arguments[i])) return false;
        }
        return true;
    }

    /// <summary>The signature the arguments spell, for the error message; null arguments show as Object.</summary>
    private static string Implied(object?[] arguments, JavaType returns) =>
        JavaSignature.Format(arguments.Select(a => JavaValues.TypeOf(a) ?? JavaType.Object), returns);
}
