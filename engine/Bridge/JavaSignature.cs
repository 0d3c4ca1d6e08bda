/*
 * Splits a JNI signature into parameter types and a return type, and joins such types back into
 * text. The private constructor leaves Parse as the way in, so the text has been checked before an
 * instance holds it.
 */
namespace Pianola.Engine.Bridge;

/// <summary>A method signature in JNI form, "(Ljava/lang/String;I)Z": parameter types and the return type.</summary>
public sealed record JavaSignature
{
    private JavaSignature(string text, IReadOnlyList<JavaType> parameters, JavaType returns)
    {
        Text = text;
        Parameters = parameters;
        Returns = returns;
    }

    public string Text { get; }

    internal IReadOnlyList<JavaType> Parameters { get; }

    internal JavaType Returns { get; }

    public int ParameterCount => Parameters.Count;

    public static JavaSignature Parse(string text)
    {
        ArgumentException.ThrowIfNullOrEmpty(text);
        if (text[0] != '(') throw new ArgumentException($"A JNI signature starts with '(': \"{text}\".", nameof(text));
        var parameters = new List<JavaType>();
        var at = 1;
        // Read moves the index past each type: for "(Ljava/lang/String;I)Z" it goes 1, 19, 20 and
        // stops at ')'.
        while (at < text.Length && text[at] != ')')
        {
            var type = JavaType.Read(text, ref at);
            // Read accepts "V" because return types need it, so void parameters are refused here.
            if (type == JavaType.Void) throw new ArgumentException($"A parameter cannot be void: \"{text}\".", nameof(text));
            parameters.Add(type);
        }
        if (at >= text.Length) throw new ArgumentException($"Missing ')' in \"{text}\".", nameof(text));
        at++;
        var returns = JavaType.Read(text, ref at);
        // Exactly one return type may follow, so "()VI" fails.
        if (at != text.Length) throw new ArgumentException($"Trailing characters in \"{text}\".", nameof(text));
        return new JavaSignature(text, parameters, returns);
    }

    internal static string Format(IEnumerable<JavaType> parameters, JavaType returns) =>
        $"({string.Concat(parameters.Select(p => p.Descriptor))}){returns.Descriptor}";

    public override string ToString() => Text;
}
