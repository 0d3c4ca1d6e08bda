/*
 * Runs one localisation text through reading, measuring and table loading, and packs the numbers
 * into a LocOutcome, whose Violation judges them. Run parses first and returns early on a refusal;
 * otherwise Measure sizes the tree and ReadTables fills the tables inside a new EngineContext.
 * Check throws when the outcome reports a violation.
 */
using System.Text;
using Pianola.Engine.Context;

namespace Pianola.Fuzz;

/// <summary>
/// Reads one localisation file the way the tables are loaded: the element tree, then the languages and
/// the lines of its last body into a fresh table of their own.
/// </summary>
public static class LocHarness
{
    public const string Name = "loc";

    public static LocOutcome Run(ReadOnlySpan<byte> input)
    {
        var text = Encoding.UTF8.GetString(input);
        // Taken after decoding, so the text itself is not charged. The counter covers this thread
        // alone, so work moved to another thread would go uncounted.
        var before = GC.GetAllocatedBytesForCurrentThread();
        LocXmlElement document;
        try
        {
            document = LocXmlReader.Parse(text);
        }
        catch (LocXmlException e)
        {
            return new LocOutcome(text.Length, e.Message, null, 0, 0, 0, [], GC.GetAllocatedBytesForCurrentThread() - before);
        }

        var (elements, depth, textLength) = Measure(document);
        // A context per run keeps the languages and strings of one input from showing up in the
        // next.
        using var run = EngineContext.CreateUnentered();
        var (tableFault, strings) = run.Run(() => ReadTables(document));
        return new LocOutcome(text.Length, null, tableFault, elements, depth, textLength, strings, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    public static void Check(ReadOnlySpan<byte> input)
    {
        if (Run(input).Violation() is { } violation) throw new ContractViolationException(violation);
    }

    private static (string? Fault, IReadOnlyList<(string Key, DeviceLanguage Language, string Text)> Strings) ReadTables(LocXmlElement document)
    {
        if (document.LastChild("body") is not { } body) return (null, []);
        try
        {
            // Languages go first because the lines refer to the tags declared there.
            if (body.LastChild("Languages") is { } languages) Localizator.ParseLanguages(languages);
            if (body.LastChild("Text") is { } lines) Localizator.ParseText(lines);
        }
        catch (FormatException e)
        {
            // Strings stored before the fault are dropped; other exception types escape and fail
            // the run.
            return (e.Message, []);
        }
        var strings = Localizator.GetStrings().SelectMany(entry => entry.Value.Select(t => (entry.Key, t.Key, t.Value))).ToList();
        return (null, strings);
    }

    /// <summary>Element count, deepest nesting and the length of all element text, walked without recursion.</summary>
    private static (int Elements, int Depth, long TextLength) Measure(LocXmlElement document)
    {
        var elements = 0;
        var deepest = 0;
        long textLength = 0;
        // An explicit stack lets a deep tree be walked without using up the call stack. The
        // document has depth 0 and is not counted: "<a><b/></a>" gives 2 elements and depth 2.
        var pending = new Stack<(LocXmlElement Element, int Depth)>();
        pending.Push((document, 0));
        while (pending.Count > 0)
        {
            var (element, depth) = pending.Pop();
            deepest = Math.Max(deepest, depth);
            textLength += element.Text.Length;
            foreach (var child in element.Children)
            {
                elements++;
                pending.Push((child, depth + 1));
            }
        }
        return (elements, deepest, textLength);
    }
}
