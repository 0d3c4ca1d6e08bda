namespace Pianola.Engine.Bridge;

/// <summary>
/// An exception raised on the Java side of the bridge: an unknown class or method, a wrong argument, or
/// a failure inside a plug-in. <see cref="JavaClassName"/> names the Java exception type, and the message
/// reads as Java prints it ("java.lang.ClassNotFoundException: com.example.Plugin").
/// </summary>
public sealed class JavaException : Exception
{
    public const string ClassNotFound = "java.lang.ClassNotFoundException";
    public const string NoSuchMethod = "java.lang.NoSuchMethodError";
    public const string NoSuchField = "java.lang.NoSuchFieldError";
    public const string ClassCast = "java.lang.ClassCastException";
    public const string IllegalArgument = "java.lang.IllegalArgumentException";
    public const string IllegalState = "java.lang.IllegalStateException";
    public const string Runtime = "java.lang.RuntimeException";

    public JavaException() : this(Runtime, string.Empty) { }

    public JavaException(string message) : this(Runtime, message) { }

    public JavaException(string message, Exception innerException) : this(Runtime, message, innerException) { }

    public JavaException(string javaClassName, string detail, Exception? innerException = null)
        : base(detail.Length == 0 ? javaClassName : $"{javaClassName}: {detail}", innerException)
    {
        JavaClassName = javaClassName;
        Detail = detail;
    }

    public string JavaClassName { get; } = Runtime;

    /// <summary>The message without the exception type in front.</summary>
    public string Detail { get; } = string.Empty;
}
