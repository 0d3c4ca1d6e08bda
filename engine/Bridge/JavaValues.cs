namespace Pianola.Engine.Bridge;

/// <summary>
/// How C# values cross the bridge: which Java parameter types accept them, how they arrive in method
/// bodies (Java strings always as C# strings), and how results come back as the type the caller asked for.
/// </summary>
internal static class JavaValues
{
    /// <summary>The Java type of a value the app passes; null for null, which fits any object parameter.</summary>
    public static JavaType? TypeOf(object? value) => value switch
    {
        null => null,
        bool => JavaType.Boolean,
        int => JavaType.Int,
        long => JavaType.Long,
        float => JavaType.Float,
        double => JavaType.Double,
        string => JavaType.String,
        JavaObject obj => JavaType.OfClass(obj.ClassName),
        JavaProxy proxy => JavaType.OfClass(proxy.InterfaceName),
        _ => throw new JavaException(JavaException.IllegalArgument, $"{value.GetType().Name} cannot be passed to Java"),
    };

    public static bool Accepts(JavaType parameter, object? value)
    {
        if (value is JavaObject { IsReleased: true } released)
            throw new JavaException(JavaException.IllegalState, $"a released {released.ClassName} reference was used");
        var type = TypeOf(value);
        if (type is null) return parameter.IsReference;
        if (!parameter.IsReference || !type.Value.IsReference) return parameter == type.Value;
        return parameter.ClassName is { } wanted && type.Value.ClassName is { } actual && IsAssignable(actual, wanted);
    }

    /// <summary>Whether an object of class <paramref name="from"/> may be passed where <paramref name="to"/> is expected.</summary>
    public static bool IsAssignable(string from, string to)
    {
        if (from == to || to == JavaNames.Object) return true;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var pending = new Stack<string>([from]);
        while (pending.TryPop(out var current))
        {
            if (!seen.Add(current)) continue;
            if (JavaRuntime.TryFind(current) is not { } definition) continue;
            foreach (var super in definition.Supertypes)
            {
                if (super == to) return true;
                pending.Push(super);
            }
        }
        return false;
    }

    /// <summary>What a method body receives: a Java string object arrives as its text.</summary>
    public static object? ToJava(object? value) => value is JavaObject { IsString: true } text ? text.AsText() : value;

    /// <summary>The return type a call for <typeparamref name="T"/> looks for; Object stands for "any object type".</summary>
    public static JavaType ReturnTypeFor<T>() =>
        typeof(T) == typeof(bool) ? JavaType.Boolean
        : typeof(T) == typeof(int) ? JavaType.Int
        : typeof(T) == typeof(long) ? JavaType.Long
        : typeof(T) == typeof(float) ? JavaType.Float
        : typeof(T) == typeof(double) ? JavaType.Double
        : typeof(T) == typeof(string) ? JavaType.String
        : typeof(T) == typeof(JavaObject) ? JavaType.Object
        : throw new NotSupportedException($"Java results cannot be read as {typeof(T).Name}.");

    public static bool ReturnMatches(JavaType declared, JavaType wanted) =>
        wanted == JavaType.Object ? declared.IsReference : declared == wanted;

    public static T Convert<T>(object? value, JavaMethod method)
    {
        if (typeof(T) == typeof(string))
        {
            return value switch
            {
                null => default!,
                string text => (T)(object)text,
                _ => throw BadResult<T>(value, method),
            };
        }
        if (typeof(T) == typeof(JavaObject))
        {
            return value switch
            {
                null => default!,
                string text => (T)(object)JavaObject.NewString(text),
                JavaObject obj => (T)(object)obj,
                _ => throw BadResult<T>(value, method),
            };
        }
        return value is T typed ? typed : throw BadResult<T>(value, method);
    }

    public static string Describe(object? value) => value switch
    {
        null => "null",
        JavaObject obj => obj.ClassName,
        JavaProxy proxy => $"a proxy of {proxy.InterfaceName}",
        _ => value.GetType().Name,
    };

    private static JavaException BadResult<T>(object? value, JavaMethod method) =>
        new(JavaException.ClassCast, $"{method} returned {Describe(value)}, not {typeof(T).Name}");
}
