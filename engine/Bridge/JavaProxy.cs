using System.Reflection;

namespace Pianola.Engine.Bridge;

/// <summary>
/// A C# object standing in for an implementation of a Java interface: pass it to a plug-in, and the
/// plug-in calls the interface's methods with <see cref="Invoke"/>, from whatever thread it runs on. The
/// methods are the derived class's public instance methods named as in Java (<c>onMessage</c>).
/// </summary>
public abstract class JavaProxy
{
    protected JavaProxy(string interfaceName)
    {
        ArgumentException.ThrowIfNullOrEmpty(interfaceName);
        InterfaceName = JavaNames.Dotted(interfaceName);
    }

    /// <summary>The Java interface this proxy implements ("com.example.MessageHandler").</summary>
    public string InterfaceName { get; }

    /// <summary>
    /// Calls the method <paramref name="methodName"/> with <paramref name="arguments"/> (Java strings may
    /// come as text or as java.lang.String objects) on the caller's thread. An unknown method throws
    /// java.lang.NoSuchMethodError; what the method throws comes out as a <see cref="JavaException"/>.
    /// </summary>
    public object? Invoke(string methodName, params object?[] arguments)
    {
        ArgumentException.ThrowIfNullOrEmpty(methodName);
        var values = arguments.Select(JavaValues.ToJava).ToArray();
        var method = GetType()
            .GetMethods(BindingFlags.Instance | BindingFlags.Public)
            .Where(m => m.Name == methodName && m.DeclaringType != typeof(JavaProxy) && m.DeclaringType != typeof(object))
            .FirstOrDefault(m => Fits(m.GetParameters(), values))
            ?? throw new JavaException(JavaException.NoSuchMethod,
                $"{InterfaceName}.{methodName} with {values.Length} argument(s) ({string.Join(", ", values.Select(JavaValues.Describe))})");
        try
        {
            return method.Invoke(this, values);
        }
        catch (TargetInvocationException ex) when (ex.InnerException is JavaException java)
        {
            throw java;
        }
        catch (TargetInvocationException ex) when (ex.InnerException is { } inner)
        {
            throw new JavaException(JavaException.Runtime, $"{InterfaceName}.{methodName} failed: {inner.Message}", inner);
        }
    }

    public override string ToString() => $"proxy of {InterfaceName}";

    private static bool Fits(ParameterInfo[] parameters, object?[] values)
    {
        if (parameters.Length != values.Length) return false;
        for (var i = 0; i < parameters.Length; i++)
        {
            var type = parameters[i].ParameterType;
            var value = values[i];
            var fits = value is null ? !type.IsValueType || Nullable.GetUnderlyingType(type) is not null : type.IsInstanceOfType(value);
            if (!fits) return false;
        }
        return true;
    }
}
