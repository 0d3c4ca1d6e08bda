namespace Pianola.App.Learning;

/// <summary>
/// Where each of the 24 keys lies across the keyboard, as fractions of the width the two octaves fill.
/// The keyboard is built from these numbers, and the falling notes use them to drop each bar onto its key.
/// </summary>
public static class KeyColumns
{
    /// <summary>Each black key's centre, in white-key widths from its octave's left edge, by note index.</summary>
    public static readonly (int Note, float Centre)[] BlackKeys = [(1, 0.93f), (3, 2.07f), (6, 3.9f), (8, 5.0f), (10, 6.1f)];

    /// <summary>The note indices of the white keys, c to b.</summary>
    public static readonly int[] WhiteNotes = [0, 2, 4, 5, 7, 9, 11];

    /// <summary>A black key's width in white-key widths.</summary>
    public const float BlackWidth = 0.6f;

    private static readonly (float Left, float Right, bool Black)[] Columns = Build();

    /// <summary>Key <paramref name="key"/>'s left and right edge (0 to 1) and whether it is black.</summary>
    public static (float Left, float Right, bool Black) Of(int key) => Columns[key];

    private static (float, float, bool)[] Build()
    {
        var columns = new (float, float, bool)[24];
        for (var key = 0; key < 24; key++)
        {
            var octaveLeft = key < 12 ? 0f : 0.5f;
            var note = key % 12;
            var white = Array.IndexOf(WhiteNotes, note);
            if (white >= 0)
            {
                columns[key] = (octaveLeft + white / 7f * 0.5f, octaveLeft + (white + 1) / 7f * 0.5f, false);
                continue;
            }
            var centre = BlackKeys.First(b => b.Note == note).Centre;
            columns[key] = (octaveLeft + (centre - BlackWidth / 2) / 7f * 0.5f, octaveLeft + (centre + BlackWidth / 2) / 7f * 0.5f, true);
        }
        return columns;
    }
}
