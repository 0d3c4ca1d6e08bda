namespace Pianola.Engine.Preferences;

/// <summary>One stored value with its kind. Whole numbers and floats share the number slot.</summary>
internal readonly record struct PreferenceValue(PreferenceKind Kind, double Number, string? Text)
{
    public static PreferenceValue OfInt(int value) => new(PreferenceKind.Int, value, null);

    public static PreferenceValue OfFloat(float value) => new(PreferenceKind.Float, value, null);

    public static PreferenceValue OfText(string value) => new(PreferenceKind.Text, 0, value);

    /// <summary>The kind's name in the database's type column.</summary>
    public string TypeName => Kind switch
    {
        PreferenceKind.Int => "int",
        PreferenceKind.Float => "float",
        _ => "text",
    };

    public object DatabaseValue => Kind switch
    {
        PreferenceKind.Int => (long)Number,
        PreferenceKind.Float => Number,
        _ => Text ?? string.Empty,
    };

    /// <summary>Reads a row back; null for a row whose type name or value does not fit (written by something else).</summary>
    public static PreferenceValue? FromRow(string typeName, object? value) => (typeName, value) switch
    {
        ("int", long number) when number is >= int.MinValue and <= int.MaxValue => OfInt((int)number),
        ("float", double number) => OfFloat((float)number),
        ("float", long number) => OfFloat(number),
        ("text", string text) => OfText(text),
        _ => null,
    };
}
