/*
 * Replays the saved localisation inputs through LocHarness and pins a few exact results. The
 * replay runs a file's bytes under the hang guard and asks the outcome for a broken rule, then the
 * name prefix decides whether a read fault is due. The facts compare stored strings or the refusal
 * text itself.
 */
using System.Text;

namespace Pianola.Fuzz.Tests;

public class LocCorpusTests
{
    public static TheoryData<string> Files => Corpus.Files(LocHarness.Name);

    [Theory]
    [MemberData(nameof(Files))]
    public async Task Every_saved_input_is_read_into_a_bounded_tree_or_refused_with_a_reason(string name)
    {
        var bytes = Corpus.Read(LocHarness.Name, name);

        var outcome = await Corpus.WithinHangGuard(name, () => LocHarness.Run(bytes));

        Assert.Null(outcome.Violation());
        if (name.StartsWith("valid-", StringComparison.Ordinal)) Assert.Null(outcome.ReadFault);
        if (name.StartsWith("invalid-", StringComparison.Ordinal)) Assert.NotNull(outcome.ReadFault);
        Assert.InRange(bytes.Length, 0, Corpus.MaxFileBytes);
    }

    [Fact]
    public void Entities_stay_as_written_so_a_nested_entity_file_stays_its_own_size()
    {
        var outcome = LocHarness.Run(Corpus.Read(LocHarness.Name, "valid-doctype-with-entities-never-expanded.xml"));

        // Expanded, a is 10 characters, b 100 and c 1,000, so three uses of c would make 3,000; as
        // written they are 9.
        Assert.Equal([("k", DeviceLanguage.English, "&c;&c;&c;")], outcome.Strings);
    }

    [Fact]
    public void The_small_seed_keeps_cdata_entities_and_empty_texts_as_the_tables_need_them()
    {
        var outcome = LocHarness.Run(Encoding.UTF8.GetBytes(LocSeeds.Small));

        // The empty Russian "cdata" text is stored as its key, while "entity" has no Russian
        // element and so no Russian row.
        Assert.Equal(
            [
                ("cdata", DeviceLanguage.English, "a <b> & c"),
                ("cdata", DeviceLanguage.Russian, "cdata"),
                ("entity", DeviceLanguage.English, "Tom &amp; Jerry &#x41;"),
                ("play", DeviceLanguage.English, "Play"),
                ("play", DeviceLanguage.Russian, "Играть"),
            ],
            outcome.Strings.OrderBy(s => s.Key, StringComparer.Ordinal).ThenBy(s => s.Language));
    }

    [Fact]
    public void Deep_nesting_is_refused_rather_than_followed()
    {
        var deep = string.Concat(Enumerable.Repeat("<a>", 200_000));

        var outcome = LocHarness.Run(Encoding.UTF8.GetBytes(deep));

        // The tags are also unclosed, so the text is checked to show that depth caused the
        // refusal.
        Assert.Contains("nest deeper", outcome.ReadFault);
    }
}
