using Pianola.Engine.Context;

namespace Pianola.Engine.Bridge;

/// <summary>
/// The Java side of the bridge, hosted in-process. Plug-in stand-ins register their classes here under
/// the names the app binds; the app reaches them through <see cref="JavaClass"/>, <see cref="JavaObject"/>
/// and <see cref="JavaProxy"/>. java.lang.String, java.util.HashMap and the current activity are built in.
/// </summary>
public static class JavaRuntime
{

    /// <summary>The activity the app runs in, for plug-in calls that want it.</summary>
    public static JavaObject CurrentActivity
    {
        get
        {
            return State.CurrentActivity;
        }
    }

    /// <summary>Makes a class available under its name, replacing an earlier one of that name.</summary>
    public static void Register(JavaClassDefinition definition)
    {
        ArgumentNullException.ThrowIfNull(definition);
        definition.Freeze();
        lock (State.Gate) State.Classes[definition.Name] = definition;
    }

    /// <summary>Takes a class away again, as if its plug-in were not installed.</summary>
    public static bool Unregister(string className)
    {
        lock (State.Gate) return State.Classes.Remove(JavaNames.Dotted(className));
    }

    public static bool IsRegistered(string className) => TryFind(className) is not null;

    internal static JavaClassDefinition? TryFind(string className)
    {
        lock (State.Gate) return State.Classes.GetValueOrDefault(JavaNames.Dotted(className));
    }

    internal static JavaClassDefinition Find(string className) =>
        TryFind(className) ?? throw new JavaException(JavaException.ClassNotFound, JavaNames.Dotted(className));

    private static StateHolder State => EngineContext.Current.Get<StateHolder>();

    /// <summary>The classes of one run: the built-in ones until stand-ins register theirs.</summary>
    private sealed class StateHolder
    {
        public readonly Lock Gate = new();
        public readonly Dictionary<string, JavaClassDefinition> Classes = new(StringComparer.Ordinal);
        public readonly JavaObject CurrentActivity;

        public StateHolder()
        {
            foreach (var definition in BuiltInJavaClasses.Create())
            {
                definition.Freeze();
                Classes[definition.Name] = definition;
            }
            CurrentActivity = new JavaObject(Classes[JavaNames.Activity], state: null);
        }
    }
}
