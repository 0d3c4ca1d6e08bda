/*
 * Checks the table that `ChordChains.Create` builds: for each of the 24 chord ids, an ordered list
 * of chains of chord ids. The expected table is written out twice, once in ids and once in chord
 * names, and a typing slip in either copy makes its own test fail. Both copies are compared as
 * text through `Show`, while `ChordId` turns the names into ids first. The last test spoils one
 * copy of the table and asks for another.
 */
namespace Pianola.App.Tests.Chords;

public class ChordChainsTests
{
    /// <summary>
    /// The position is the root number that `ChordId` doubles, so the order matters. Black keys are
    /// spelled as sharps here; a flat such as "db" is not found.
    /// </summary>
    private static readonly string[] NoteNames = ["c", "c#", "d", "d#", "e", "f", "f#", "g", "g#", "a", "a#", "b"];

    /// <summary>The progressions by chord id, one line per entry in chord-id order, chains split by ";".</summary>
    private static readonly string[] ChainsByIds =
    [
        "5 6 3; 19 9 14; 15 18 5 14; 18 5 19 8",
        "11 9 4; 18 8 15; 14 19 4 15; 19 4 18 9",
        "6 11 22 12; 21 11 16; 17 20 7 16; 20 7 21 10",
        "18 5 19; 20 10 17; 16 21 6 17; 21 6 20 11",
        "14 9 18; 19 9; 14 0 19",
        "15 8 19; 18 8; 15 1 19",
        "16 11 20; 21 11; 16 2 21",
        "17 10 21; 20 10; 17 3 18",
        "19 4; 19 4 14; 19 5 14 0",
        "19 15 8 18; 18 5 14; 18 4 15 1",
        "15 18 5 14; 18 4 20 11; 4 18 2 11",
        "14 19 4 15; 19 5 21 10; 5 19 3 10",
        "15 9 13 4; 20 6 22 13; 6 20 4 13; 23 9 13",
        "14 8 12 5; 21 7 23 12; 7 21 5 12; 22 8 12",
        "0 18 5; 0 19 9; 0 19 22 9; 0 4; 4 19; 4 9",
        "1 19 4; 1 18 8; 1 18 23 8; 1 5; 5 18; 5 8",
        "2 20 7; 2 21 11; 2 21 22 11; 2 6; 6 21; 6 11",
        "3 21 6; 3 20 10; 3 20 23 10; 3 7; 7 20; 7 10",
        "5 19 8 6; 5 8 19; 4 20 10",
        "5 8 18; 4 18 9 6; 5 21 11",
        "7 21 10; 7 10 21; 6 22 12; 10 18 4",
        "7 10 20; 6 20 11 8; 7 23 13; 11 19 5",
        "9 19 4 14; 9 4 8 19; 9 19; 15 9 18 7",
        "9 12 22; 8 5 9 18; 8 18; 14 8 19 8",
    ];

    /// <summary>The same progressions written with chord names: the entry's own chord, then its chains.</summary>
    private static readonly string[] ChainsByNames =
    [
        "c: dm d# c#m; am em g; gm a dm g; a dm am e",
        "cm: fm em d; a e gm; g am d gm; am d a em",
        "c#: d# fm b f#; a#m fm g#; g#m a# d#m g#; a# d#m a#m f",
        "c#m: a dm am; a# f g#m; g# a#m d# g#m; a#m d# a# fm",
        "d: g em a; am em; g c am",
        "dm: gm e am; a e; gm cm am",
        "d#: g# fm a#; a#m fm; g# c# a#m",
        "d#m: g#m f a#m; a# f; g#m c#m a",
        "e: am d; am d g; am dm g c",
        "em: am gm e a; a dm g; a d gm cm",
        "f: gm a dm g; a d a# fm; d a c# fm",
        "fm: g am d gm; am dm a#m f; dm am c#m f",
        "f#: gm em f#m d; a# d# b f#m; d# a# d f#m; bm em f#m",
        "f#m: g e f# dm; a#m d#m bm f#; d#m a#m dm f#; b e f#",
        "g: c a dm; c am em; c am b em; c d; d am; d em",
        "gm: cm am d; cm a e; cm a bm e; cm dm; dm a; dm e",
        "g#: c# a# d#m; c# a#m fm; c# a#m b fm; c# d#; d# a#m; d# fm",
        "g#m: c#m a#m d#; c#m a# f; c#m a# bm f; c#m d#m; d#m a#; d#m f",
        "a: dm am e d#; dm e am; d a# f",
        "am: dm e a; d a em d#; dm a#m fm",
        "a#: d#m a#m f; d#m f a#m; d# b f#; f a d",
        "a#m: d#m f a#; d# a# fm e; d#m bm f#m; fm am dm",
        "b: em am d g; em d e am; em am; gm em a d#m",
        "bm: em f# b; e dm em a; e a; g e am e",
    ];

    /// <summary>"dm" is root d (2), minor: 2 × 2 + 1 = 5.</summary>
    private static int ChordId(string name)
    {
        // No note name ends in "m", so the last letter alone decides. "a#m" loses its "m", "a#" is
        // found at 10, and the id is 2 × 10 + 1 = 21.
        var minor = name.EndsWith('m');
        var root = Array.IndexOf(NoteNames, minor ? name[..^1] : name);
        // `IndexOf` gives -1 for an unknown name, which would otherwise go on as id -2 or -1 and
        // show up only as a puzzling difference between chains.
        Assert.True(root >= 0, $"'{name}' is not a chord name");
        return 2 * root + (minor ? 1 : 0);
    }

    /// <summary>The chains in the notation of the lines above: ids split by blanks, chains by "; ".</summary>
    private static string Show(IEnumerable<IEnumerable<int>> chains) => string.Join("; ", chains.Select(c => string.Join(' ', c)));

    [Fact]
    public void Every_chain_of_every_chord_is_in_the_table_in_its_order()
    {
        var table = ChordChains.Create();

        // Keys are sorted because a dictionary promises no order. This also makes sure that the
        // lookups by id below find an entry.
        Assert.Equal(Enumerable.Range(0, 24), table.Keys.Order());
        Assert.Equal(ChainsByIds, Enumerable.Range(0, 24).Select(id => Show(table[id])));
        // 16 chains for ids 0–3, 12 for 4–7, 12 for 8–11, 8 for 12–13, 24 for 14–17, 6 for 18–19
        // and 16 for 20–23.
        Assert.Equal(94, table.Values.Sum(chains => chains.Count));
    }

    [Fact]
    public void The_chains_read_by_chord_name_are_the_same_chord_ids()
    {
        var table = ChordChains.Create();

        for (var id = 0; id < 24; id++)
        {
            // The part before the colon is the entry's own chord and must match its line's
            // position, so a swapped line is noticed. Each chain after it starts with a blank;
            // without `RemoveEmptyEntries` an empty name would reach `ChordId` and fail.
            var parts = ChainsByNames[id].Split(':');
            Assert.Equal(id, ChordId(parts[0]));
            var byName = parts[1].Split(';').Select(chain => chain.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(ChordId));
            Assert.Equal(Show(byName), Show(table[id]));
        }
    }

    [Fact]
    public void Each_copy_of_the_table_is_its_own()
    {
        var first = ChordChains.Create();
        // The inner list is emptied first, as it can't be reached through the table once the outer
        // one is cleared.
        first[8][0].Clear();
        first[8].Clear();

        // Were the outer list shared, index 0 would be out of range here; were only the chain
        // shared, it would come back empty.
        Assert.Equal([19, 4], ChordChains.Create()[8][0]);
    }
}
