namespace Pianola.Engine.Bridge;

/// <summary>Java class names the bridge host itself knows.</summary>
public static class JavaNames
{
    public const string Object = "java.lang.Object";
    public const string String = "java.lang.String";
    public const string CharSequence = "java.lang.CharSequence";
    public const string HashMap = "java.util.HashMap";
    public const string Map = "java.util.Map";
    public const string Activity = "android.app.Activity";

    /// <summary>"com/example/Plugin" or "com.example.Plugin" → "com.example.Plugin".</summary>
    public static string Dotted(string className) => className.Replace('/', '.');
}
