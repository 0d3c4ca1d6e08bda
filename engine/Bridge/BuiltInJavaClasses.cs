/*
 * Builds the class definitions lazily, one per step of the enumeration, so enumerating again
 * yields new, unfrozen ones. What a constructor body returns becomes the object's State, which the
 * instance methods cast back, so both must agree on its type.
 */
namespace Pianola.Engine.Bridge;

/// <summary>The few Java classes the app creates itself: Object, String, HashMap, and the activity class.</summary>
internal static class BuiltInJavaClasses
{
    private const string ObjectSignature = "Ljava/lang/Object;";

    public static IEnumerable<JavaClassDefinition> Create()
    {
        yield return new JavaClassDefinition(JavaNames.Object)
            .Constructor("()V", _ => null);

        // Arguments that are Java strings arrive as C# strings, so equals is false for null or
        // another kind of object and otherwise compares ordinally.
        yield return new JavaClassDefinition(JavaNames.String, JavaNames.CharSequence)
            .Constructor("()V", _ => string.Empty)
            .Constructor("(Ljava/lang/String;)V", args => (string?)args[0] ?? throw new JavaException("java.lang.NullPointerException", "new String(null)"))
            .Method("length", "()I", (self, _) => ((string)self.State!).Length)
            .Method("toString", "()Ljava/lang/String;", (self, _) => (string)self.State!)
            .Method("equals", $"({ObjectSignature})Z", (self, args) => args[0] is string other && other == (string)self.State!);

        // A method not declared here, such as clear, fails to resolve with a NoSuchMethod
        // JavaException.
        yield return new JavaClassDefinition(JavaNames.HashMap, JavaNames.Map)
            .Constructor("()V", _ => new JavaHashMapState())
            .Method("put", $"({ObjectSignature}{ObjectSignature}){ObjectSignature}", (self, args) => Map(self).Put(args[0], args[1]))
            .Method("get", $"({ObjectSignature}){ObjectSignature}", (self, args) => Map(self).Get(args[0]))
            .Method("containsKey", $"({ObjectSignature})Z", (self, args) => Map(self).ContainsKey(args[0]))
            .Method("remove", $"({ObjectSignature}){ObjectSignature}", (self, args) => Map(self).Remove(args[0]))
            .Method("size", "()I", (self, _) => Map(self).Count);

        // No constructor is declared, so resolving one throws; the supertype is declared so that
        // the object can be passed as a Context.
        yield return new JavaClassDefinition(JavaNames.Activity, "android.content.Context");
    }

    private static JavaHashMapState Map(JavaObject self) => (JavaHashMapState)self.State!;
}
