/// <summary>
/// Reads the localisation files into an element tree. The files need element text exactly as written,
/// entity references undecoded, which the framework's XML readers cannot give, so this small reader
/// does only what the files use: elements, attributes in either quote, text, CDATA; comments, the
/// declaration, processing instructions and a document type are skipped. It never expands an entity,
/// so a hostile file cannot make it grow beyond its own size, and it reads in one pass without
/// recursion, so deep nesting cannot exhaust the stack.
/// </summary>
public static class LocXmlReader
{
    /// <summary>Deeper nesting than any localisation file needs is refused rather than followed.</summary>
    public const int MaxDepth = 64;

    /// <summary>
    /// The document as an element with an empty name whose children are the top-level elements.
    /// Throws <see cref="LocXmlException"/> when the text is not well-formed.
    /// </summary>
    public static LocXmlElement Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var document = new LocXmlElement(string.Empty);
        var open = new Stack<LocXmlElement>();
        open.Push(document);
        var i = 0;
        while (i < text.Length)
        {
            if (text[i] != '<')
            {
                var next = text.IndexOf('<', i);
                if (next < 0) next = text.Length;
                // Text outside every element (line breaks between top-level elements) belongs to nobody.
                if (open.Count > 1) open.Peek().AppendText(text.AsSpan(i, next - i));
                i = next;
                continue;
            }
            if (Starts(text, i, "<!--")) i = After(text, i + 4, "-->", "comment");
            else if (Starts(text, i, "<![CDATA["))
            {
                var end = text.IndexOf("]]>", i + 9, StringComparison.Ordinal);
                if (end < 0) throw new LocXmlException("A CDATA section is not closed", i);
                if (open.Count > 1) open.Peek().AppendText(text.AsSpan(i + 9, end - i - 9));
                i = end + 3;
            }
            else if (Starts(text, i, "<?")) i = After(text, i + 2, "?>", "declaration");
            else if (Starts(text, i, "<!")) i = SkipDocumentType(text, i);
            else if (Starts(text, i, "</")) i = ReadEndTag(text, i, open);
            else i = ReadStartTag(text, i, open);
        }
        if (open.Count > 1) throw new LocXmlException($"The element <{open.Peek().Name}> is not closed", text.Length);
        return document;
    }

    private static int ReadStartTag(string text, int start, Stack<LocXmlElement> open)
    {
        var i = start + 1;
        var name = ReadName(text, ref i, start);
        var element = new LocXmlElement(name);
        while (true)
        {
            SkipSpace(text, ref i);
            if (i >= text.Length) throw new LocXmlException($"The tag <{name}> is not closed", start);
            if (text[i] == '>')
            {
                Attach(element, open, start);
                open.Push(element);
                return i + 1;
            }
            if (text[i] == '/')
            {
                if (i + 1 >= text.Length || text[i + 1] != '>') throw new LocXmlException($"Stray '/' in the tag <{name}>", i);
                Attach(element, open, start);
                return i + 2;
            }
            var attributeStart = i;
            var attribute = ReadName(text, ref i, attributeStart);
            SkipSpace(text, ref i);
            if (i >= text.Length || text[i] != '=') throw new LocXmlException($"The attribute '{attribute}' has no value", attributeStart);
            i++;
            SkipSpace(text, ref i);
            if (i >= text.Length || text[i] is not ('"' or '\'')) throw new LocXmlException($"The value of '{attribute}' is not quoted", i);
            var quote = text[i];
            var close = text.IndexOf(quote, i + 1);
            if (close < 0) throw new LocXmlException($"The value of '{attribute}' is not closed", i);
            var value = text.AsSpan(i + 1, close - i - 1);
            if (value.Contains('<')) throw new LocXmlException($"The value of '{attribute}' holds '<'", i);
            element.SetAttribute(attribute, value.ToString());
            i = close + 1;
            if (i < text.Length && !char.IsWhiteSpace(text[i]) && text[i] is not ('>' or '/'))
                throw new LocXmlException($"Attributes of <{name}> must be separated by white space", i);
        }
    }

    private static void Attach(LocXmlElement element, Stack<LocXmlElement> open, int at)
    {
        if (open.Count > MaxDepth) throw new LocXmlException($"Elements nest deeper than {MaxDepth}", at);
        open.Peek().AddChild(element);
    }

    private static int ReadEndTag(string text, int start, Stack<LocXmlElement> open)
    {
        var i = start + 2;
        var name = ReadName(text, ref i, start);
        SkipSpace(text, ref i);
        if (i >= text.Length || text[i] != '>') throw new LocXmlException($"The end tag </{name}> is not closed", start);
        if (open.Count == 1) throw new LocXmlException($"The end tag </{name}> closes nothing", start);
        if (open.Peek().Name != name) throw new LocXmlException($"The end tag </{name}> does not match <{open.Peek().Name}>", start);
        open.Pop();
        return i + 1;
    }

    /// <summary>A document type, with an internal subset in square brackets if it has one; nothing in it is used.</summary>
    private static int SkipDocumentType(string text, int start)
    {
        var depth = 0;
        for (var i = start + 2; i < text.Length; i++)
        {
            switch (text[i])
            {
                case '[': depth++; break;
                case ']': depth--; break;
                case '>' when depth <= 0: return i + 1;
            }
        }
        throw new LocXmlException("A declaration is not closed", start);
    }

    private static string ReadName(string text, ref int i, int tagStart)
    {
        var start = i;
        while (i < text.Length && IsNameChar(text[i])) i++;
        if (i == start) throw new LocXmlException("A name is missing or starts with a character names cannot hold", tagStart);
        return text[start..i];
    }

    private static bool IsNameChar(char c) =>
        !char.IsWhiteSpace(c) && c is not ('<' or '>' or '/' or '=' or '"' or '\'' or '!' or '?');

    private static void SkipSpace(string text, ref int i)
    {
        while (i < text.Length && char.IsWhiteSpace(text[i])) i++;
    }

    private static bool Starts(string text, int i, string prefix) => string.CompareOrdinal(text, i, prefix, 0, prefix.Length) == 0;

    private static int After(string text, int from, string terminator, string what)
    {
        var end = text.IndexOf(terminator, from, StringComparison.Ordinal);
        if (end < 0) throw new LocXmlException($"A {what} is not closed", from);
        return end + terminator.Length;
    }
}
