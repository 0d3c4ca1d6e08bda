/*
 * Yields named localisation files as bytes: first those the reader has to take, then those it has
 * to refuse. The prefix speaks for reading alone, so a seed whose tables cannot be loaded is still
 * "valid-". LocCorpusTests expects exact strings from Small and from the doctype seed, so a change
 * to either has to be matched there.
 */
using System.Text;

namespace Pianola.Fuzz;

/// <summary>
/// The starting localisation corpus. A name starting "valid-" is a file the reader takes, "invalid-" one
/// it refuses; the replay tests hold the seeds to that.
/// </summary>
public static class LocSeeds
{
    /// <summary>
    /// Puts a CDATA section, an empty element, entities and both quote styles into one file.
    /// </summary>
    public const string Small = """
        <?xml version="1.0" encoding="utf-8"?>
        <!-- two languages, three lines -->
        <body>
          <Languages><English tag="EN"/><Russian tag='RU'/></Languages>
          <Text>
            <Line text="play"><EN>Play</EN><RU>Играть</RU></Line>
            <Line text="cdata"><EN><![CDATA[a <b> & c]]></EN><RU></RU></Line>
            <Line text="entity"><EN>Tom &amp; Jerry &#x41;</EN></Line>
          </Text>
        </body>
        """;

    public static IEnumerable<(string Name, byte[] Bytes)> All()
    {
        yield return Text("valid-small.xml", Small);
        // LocHarness takes the last body, so the languages have to be declared in that one.
        yield return Text("valid-two-bodies-last-wins.xml", "<body><Text/></body>\n<body><Languages><German tag=\"DE\"/></Languages><Text><Line text=\"k\"><DE>x</DE></Line></Text></body>");
        yield return Text("valid-doctype-with-entities-never-expanded.xml",
            "<!DOCTYPE body [<!ENTITY a \"aaaaaaaaaa\"><!ENTITY b \"&a;&a;&a;&a;&a;&a;&a;&a;&a;&a;\"><!ENTITY c \"&b;&b;&b;&b;&b;&b;&b;&b;&b;&b;\">]>\n<body><Languages><English tag=\"EN\"/></Languages><Text><Line text=\"k\"><EN>&c;&c;&c;</EN></Line></Text></body>");
        yield return Text("valid-processing-instruction-and-comments.xml", "<?xml version='1.0'?><?style x?><!----><body><!-- <Text> --><Text><Line text='k'><EN>a<!-- b -->c</EN></Line></Text></body>");
        yield return Text("valid-self-closing-and-spaces.xml", "<body ><Languages ><English   tag = \"EN\" /></Languages><Text></Text ></body >");
        // Two tags name English, EN occurs twice in a line and ZZ is undeclared; the tree is still
        // sound, so the reader has to take it.
        yield return Text("valid-repeated-tags-and-unknown-children.xml", "<body><Languages><English tag=\"EN\"/><English tag=\"E2\"/></Languages><Text><Line text=\"k\" other=\"x\"><EN>1</EN><EN>2</EN><E2>3</E2><ZZ>4</ZZ></Line></Text></body>");
        // MaxDepth nested elements put the deepest at depth MaxDepth, the last value LocOutcome
        // allows.
        yield return Text("valid-nesting-at-the-limit.xml", string.Concat(Enumerable.Repeat("<a>", LocXmlReader.MaxDepth)) + string.Concat(Enumerable.Repeat("</a>", LocXmlReader.MaxDepth)));
        // Elvish names no known language, so the fault arises in the table step, after a
        // successful read.
        yield return Text("valid-bad-language-name-is-a-table-fault.xml", "<body><Languages><Elvish tag=\"EL\"/></Languages><Text/></body>");
        // No text means a document without a body, which ReadTables answers with no strings and no
        // fault.
        yield return Text("valid-empty.xml", "");
        // LocHarness decodes without stripping the mark, so the reader meets U+FEFF as the first
        // character.
        yield return ("valid-utf8-bom.xml", [.. Encoding.UTF8.Preamble, .. Encoding.UTF8.GetBytes(Small)]);

        // One level past the limit but with matching end tags, so depth is the one thing wrong.
        yield return Text("invalid-nesting-beyond-the-limit.xml", string.Concat(Enumerable.Repeat("<a>", LocXmlReader.MaxDepth + 1)) + string.Concat(Enumerable.Repeat("</a>", LocXmlReader.MaxDepth + 1)));
        yield return Text("invalid-unclosed-comment.xml", "<body><!-- never closed");
        yield return Text("invalid-unclosed-cdata.xml", "<body><Text><![CDATA[ never closed");
        // Both elements have an end tag, but in crossed order.
        yield return Text("invalid-mismatched-end-tag.xml", "<body><Text></body></Text>");
        yield return Text("invalid-end-tag-closing-nothing.xml", "</body>");
        yield return Text("invalid-unclosed-element.xml", "<body><Text>");
        yield return Text("invalid-unquoted-attribute.xml", "<body><Line text=k/></body>");
        yield return Text("invalid-unclosed-attribute-value.xml", "<body><Line text=\"k/></body>");
        yield return Text("invalid-attribute-without-value.xml", "<body><Line text/></body>");
        yield return Text("invalid-stray-less-than.xml", "<body>a < b</body>");
        yield return Text("invalid-unclosed-doctype.xml", "<!DOCTYPE body [ <!ENTITY a 'x'> ");
        yield return Text("invalid-truncated-tag.xml", "<body><Lin");
    }

    private static (string, byte[]) Text(string name, string text) => (name, Encoding.UTF8.GetBytes(text));
}
