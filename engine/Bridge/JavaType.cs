namespace Pianola.Engine.Bridge;

/// <summary>One Java type in descriptor form: "I", "Z", "Ljava/lang/String;", "[B", "V".</summary>
internal readonly record struct JavaType(string Descriptor)
{
    public static readonly JavaType Void = new("V");
    public static readonly JavaType Boolean = new("Z");
    public static readonly JavaType Int = new("I");
    public static readonly JavaType Long = new("J");
    public static readonly JavaType Float = new("F");
    public static readonly JavaType Double = new("D");
    public static readonly JavaType String = OfClass(JavaNames.String);
    public static readonly JavaType Object = OfClass(JavaNames.Object);

    public char Kind => Descriptor[0];

    public bool IsReference => Kind is 'L' or '[';

    /// <summary>The dotted class name of an object type ("java.lang.String"); null for primitives and arrays.</summary>
    public string? ClassName => Kind == 'L' ? Descriptor[1..^1].Replace('/', '.') : null;

    public static JavaType OfClass(string dottedName) => new($"L{dottedName.Replace('.', '/')};");

    public override string ToString() => Descriptor;

    /// <summary>Reads one type at <paramref name="at"/> and moves past it; throws on a malformed descriptor.</summary>
    public static JavaType Read(string text, ref int at)
    {
        var start = at;
        while (at < text.Length && text[at] == '[') at++;
        if (at >= text.Length) throw Malformed(text);
        switch (text[at])
        {
            case 'Z' or 'B' or 'C' or 'S' or 'I' or 'J' or 'F' or 'D':
                at++;
                break;
            case 'V' when at == start:
                at++;
                break;
            case 'L':
                var end = text.IndexOf(';', at);
                if (end < at + 2) throw Malformed(text);
                at = end + 1;
                break;
            default:
                throw Malformed(text);
        }
        return new JavaType(text[start..at]);
    }

    private static ArgumentException Malformed(string text) => new($"Malformed Java type descriptor in \"{text}\".");
}
