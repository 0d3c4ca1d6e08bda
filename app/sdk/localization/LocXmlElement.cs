using System.Text;

/// <summary>
/// One element of a localisation file: its name, its attributes as written, its child elements in
/// document order and its own text exactly as written (CDATA content included, comments left out).
/// </summary>
public sealed class LocXmlElement(string name)
{
    private readonly StringBuilder _text = new();
    private readonly Dictionary<string, string> _attributes = new(StringComparer.Ordinal);
    private readonly List<LocXmlElement> _children = [];

    public string Name { get; } = name;

    public IReadOnlyDictionary<string, string> Attributes => _attributes;

    public IReadOnlyList<LocXmlElement> Children => _children;

    /// <summary>The element's own character data, undecoded: entities stay as written, white space stays.</summary>
    public string Text => _text.ToString();

    /// <summary>The attribute's value, or null when the element has none of that name.</summary>
    public string? Attribute(string attributeName) => _attributes.GetValueOrDefault(attributeName);

    /// <summary>The last child of that name, or null: where an element repeats, the last one counts.</summary>
    public LocXmlElement? LastChild(string childName)
    {
        for (var i = _children.Count - 1; i >= 0; i--)
            if (_children[i].Name == childName) return _children[i];
        return null;
    }

    public IEnumerable<LocXmlElement> ChildrenNamed(string childName) => _children.Where(c => c.Name == childName);

    internal void SetAttribute(string attributeName, string value) => _attributes[attributeName] = value;

    internal void AddChild(LocXmlElement child) => _children.Add(child);

    internal void AppendText(ReadOnlySpan<char> text) => _text.Append(text);
}
