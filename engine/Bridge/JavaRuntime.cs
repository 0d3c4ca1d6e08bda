namespace Pianola.Engine.Bridge;

/// <summary>
/// The Java side of the bridge, hosted in-process. Plug-in stand-ins register their classes here under
/// the names the app binds; the app reaches them through <see cref="JavaClass"/>, <see cref="JavaObject"/>
/// and <see cref="JavaProxy"/>. java.lang.String, java.util.HashMap and the current activity are built in.
/// </summary>
public static class JavaRuntime
{
    private static readonly Lock Gate = new();
    private static readonly Dictionary<string, JavaClassDefinition> Classes = new(StringComparer.Ordinal);
    private static JavaObject? _currentActivity;

    static JavaRuntime() => Reset();

    /// <summary>The activity the app runs in, for plug-in calls that want it.</summary>
    public static JavaObject CurrentActivity
    {
        get
        {
            lock (Gate) return _currentActivity!;
        }
    }

    /// <summary>Makes a class available under its name, replacing an earlier one of that name.</summary>
    public static void Register(JavaClassDefinition definition)
    {
        ArgumentNullException.ThrowIfNull(definition);
        definition.Freeze();
        lock (Gate) Classes[definition.Name] = definition;
    }

    /// <summary>Takes a class away again, as if its plug-in were not installed.</summary>
    public static bool Unregister(string className)
    {
        lock (Gate) return Classes.Remove(JavaNames.Dotted(className));
    }

    public static bool IsRegistered(string className) => TryFind(className) is not null;

    internal static JavaClassDefinition? TryFind(string className)
    {
        lock (Gate) return Classes.GetValueOrDefault(JavaNames.Dotted(className));
    }

    internal static JavaClassDefinition Find(string className) =>
        TryFind(className) ?? throw new JavaException(JavaException.ClassNotFound, JavaNames.Dotted(className));

    /// <summary>Only the built-in classes remain; stand-ins register again after a reset.</summary>
    internal static void Reset()
    {
        lock (Gate)
        {
            Classes.Clear();
            foreach (var definition in BuiltInJavaClasses.Create())
            {
                definition.Freeze();
                Classes[definition.Name] = definition;
            }
        }
        var activity = new JavaObject(Find(JavaNames.Activity), state: null);
        lock (Gate) _currentActivity = activity;
    }
}
