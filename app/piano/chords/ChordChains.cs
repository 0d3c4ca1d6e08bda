/// <summary>
/// The progressions the AI suggestions pick from: for each chord id (2 × root + 1 for minor) the chains
/// that may follow it, each a list of chord ids in playing order. Some chains repeat a chord or hold only
/// two; they are suggested as they stand.
/// </summary>
public static class ChordChains
{
    /// <summary>A fresh copy of the table, so a pad set-up can never alter what the next one reads.</summary>
    public static Dictionary<int, List<List<int>>> Create() => new()
    {
        [0] = [[5, 6, 3], [19, 9, 14], [15, 18, 5, 14], [18, 5, 19, 8]], // c: dm d# c#m; am em g; gm a dm g; a dm am e
        [1] = [[11, 9, 4], [18, 8, 15], [14, 19, 4, 15], [19, 4, 18, 9]], // cm: fm em d; a e gm; g am d gm; am d a em
        [2] = [[6, 11, 22, 12], [21, 11, 16], [17, 20, 7, 16], [20, 7, 21, 10]], // c#: d# fm b f#; a#m fm g#; g#m a# d#m g#; a# d#m a#m f
        [3] = [[18, 5, 19], [20, 10, 17], [16, 21, 6, 17], [21, 6, 20, 11]], // c#m: a dm am; a# f g#m; g# a#m d# g#m; a#m d# a# fm
        [4] = [[14, 9, 18], [19, 9], [14, 0, 19]], // d: g em a; am em; g c am
        [5] = [[15, 8, 19], [18, 8], [15, 1, 19]], // dm: gm e am; a e; gm cm am
        [6] = [[16, 11, 20], [21, 11], [16, 2, 21]], // d#: g# fm a#; a#m fm; g# c# a#m
        [7] = [[17, 10, 21], [20, 10], [17, 3, 18]], // d#m: g#m f a#m; a# f; g#m c#m a
        [8] = [[19, 4], [19, 4, 14], [19, 5, 14, 0]], // e: am d; am d g; am dm g c
        [9] = [[19, 15, 8, 18], [18, 5, 14], [18, 4, 15, 1]], // em: am gm e a; a dm g; a d gm cm
        [10] = [[15, 18, 5, 14], [18, 4, 20, 11], [4, 18, 2, 11]], // f: gm a dm g; a d a# fm; d a c# fm
        [11] = [[14, 19, 4, 15], [19, 5, 21, 10], [5, 19, 3, 10]], // fm: g am d gm; am dm a#m f; dm am c#m f
        [12] = [[15, 9, 13, 4], [20, 6, 22, 13], [6, 20, 4, 13], [23, 9, 13]], // f#: gm em f#m d; a# d# b f#m; d# a# d f#m; bm em f#m
        [13] = [[14, 8, 12, 5], [21, 7, 23, 12], [7, 21, 5, 12], [22, 8, 12]], // f#m: g e f# dm; a#m d#m bm f#; d#m a#m dm f#; b e f#
        [14] = [[0, 18, 5], [0, 19, 9], [0, 19, 22, 9], [0, 4], [4, 19], [4, 9]], // g: c a dm; c am em; c am b em; c d; d am; d em
        [15] = [[1, 19, 4], [1, 18, 8], [1, 18, 23, 8], [1, 5], [5, 18], [5, 8]], // gm: cm am d; cm a e; cm a bm e; cm dm; dm a; dm e
        [16] = [[2, 20, 7], [2, 21, 11], [2, 21, 22, 11], [2, 6], [6, 21], [6, 11]], // g#: c# a# d#m; c# a#m fm; c# a#m b fm; c# d#; d# a#m; d# fm
        [17] = [[3, 21, 6], [3, 20, 10], [3, 20, 23, 10], [3, 7], [7, 20], [7, 10]], // g#m: c#m a#m d#; c#m a# f; c#m a# bm f; c#m d#m; d#m a#; d#m f
        [18] = [[5, 19, 8, 6], [5, 8, 19], [4, 20, 10]], // a: dm am e d#; dm e am; d a# f
        [19] = [[5, 8, 18], [4, 18, 9, 6], [5, 21, 11]], // am: dm e a; d a em d#; dm a#m fm
        [20] = [[7, 21, 10], [7, 10, 21], [6, 22, 12], [10, 18, 4]], // a#: d#m a#m f; d#m f a#m; d# b f#; f a d
        [21] = [[7, 10, 20], [6, 20, 11, 8], [7, 23, 13], [11, 19, 5]], // a#m: d#m f a#; d# a# fm e; d#m bm f#m; fm am dm
        [22] = [[9, 19, 4, 14], [9, 4, 8, 19], [9, 19], [15, 9, 18, 7]], // b: em am d g; em d e am; em am; gm em a d#m
        [23] = [[9, 12, 22], [8, 5, 9, 18], [8, 18], [14, 8, 19, 8]], // bm: em f# b; e dm em a; e a; g e am e
    };
}
