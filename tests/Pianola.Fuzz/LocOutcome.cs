namespace Pianola.Fuzz;

/// <summary>
/// What reading one localisation file gave: the reader's refusal, or the tree's size and what the
/// table steps stored (or the fault they stopped at).
/// </summary>
public sealed record LocOutcome(
    int InputLength,
    string? ReadFault,
    string? TableFault,
    int Elements,
    int Depth,
    long TextLength,
    IReadOnlyList<(string Key, DeviceLanguage Language, string Text)> Strings,
    long AllocatedBytes)
{
    /// <summary>Room for the first use of the reader, the fault texts and small objects.</summary>
    public const long AllocationSlack = 1024 * 1024;

    /// <summary>
    /// Bytes a read may allocate per input character: the tree, its names, attributes and texts are each
    /// bounded by the input; an entity expanded or a buffer sized by the file's content would not be.
    /// </summary>
    public const long AllocationPerInputChar = 512;

    public string? Violation()
    {
        var budget = AllocationPerInputChar * InputLength + AllocationSlack;
        if (AllocatedBytes > budget) return $"reading {InputLength} characters allocated {AllocatedBytes} bytes, more than {budget}";
        if (ReadFault is not null) return string.IsNullOrWhiteSpace(ReadFault) ? "a refusal gives no reason" : null;
        // Each element needs at least "<a/>" of input, and text is never longer than what it was read from.
        if (Elements * 4L > InputLength) return $"{Elements} elements from {InputLength} characters";
        if (Depth > LocXmlReader.MaxDepth) return $"elements nest {Depth} deep, beyond {LocXmlReader.MaxDepth}";
        if (TextLength > InputLength) return $"{TextLength} characters of text from {InputLength}";
        if (TableFault is not null) return string.IsNullOrWhiteSpace(TableFault) ? "a table fault gives no reason" : null;
        foreach (var (key, language, text) in Strings)
        {
            if (text.Length == 0) return $"the key '{key}' stores an empty text for {language}";
            if (!Enum.IsDefined(language)) return $"the key '{key}' stores a text for language {(int)language}";
        }
        return null;
    }
}
