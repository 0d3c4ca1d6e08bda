/// <summary>A localisation file that is not well-formed; the message says where and why.</summary>
public sealed class LocXmlException(string message, int offset) : FormatException($"{message} (at character {offset})")
{
    public int Offset { get; } = offset;
}
