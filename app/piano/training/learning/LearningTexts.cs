/*
 * Turns string keys into display text through Localizator, with every property and method asking
 * again on each call, so nothing here caches a text. Plain texts come straight from GetString.
 * Texts with values go through Format, and texts whose wording depends on a number go through
 * GetCounted, which is given that number to choose the form. The keys used that way are the ones
 * listed in CountedKeys, so the list and the calls must change together.
 */
using System.Globalization;
using Pianola.App.Import;

namespace Pianola.App;

/// <summary>
/// Every text the falling notes, the practice bar and the song import show, looked up in the display
/// language each time they are shown.
/// </summary>
public static class LearningTexts
{
    public static string Guided => Localizator.GetString("learn_guided");
    public static string PlayAlong => Localizator.GetString("learn_play_along");
    public static string Loop => Localizator.GetString("learn_loop");
    public static string AllParts => Localizator.GetString("learn_all_parts");
    /// <summary>
    /// PracticeBar appends the part number directly to this text, so any space between them has to
    /// be in the text itself.
    /// </summary>
    public static string Part => Localizator.GetString("learn_part");
    public static string OthersPlayed => Localizator.GetString("learn_others_played");
    public static string OthersLeftOut => Localizator.GetString("learn_others_left_out");
    public static string Others => Localizator.GetString("learn_others");
    public static string Yours => Localizator.GetString("learn_yours");

    public static string ImportMissing => Localizator.GetString("learn_import_missing");
    public static string ImportUnreadable => Localizator.GetString("learn_import_unreadable");
    public static string ImportNotMidi => Localizator.GetString("learn_import_not_midi");
    public static string ImportDamaged => Localizator.GetString("learn_import_damaged");
    public static string ImportFormatTwo => Localizator.GetString("learn_import_format_two");
    public static string ImportTimecode => Localizator.GetString("learn_import_timecode");
    public static string ImportNoNotes => Localizator.GetString("learn_import_no_notes");
    public static string ImportTooLarge => Format("learn_import_too_large", MidiImportLimits.MaxFileBytes / (1024 * 1024));
    public static string ImportTooManyNotes => Counted("learn_import_too_many_notes", MidiImportLimits.MaxNotes);
    /// <summary>
    /// The limit is kept in seconds and shown in minutes; the cast drops any fraction of a minute.
    /// </summary>
    public static string ImportTooLong => Counted("learn_import_too_long", (int)(MidiImportLimits.MaxSeconds / 60));
    public static string ImportNotSaved => Localizator.GetString("learn_import_not_saved");

    public static string SongNotDeleted => Localizator.GetString("learn_song_not_deleted");

    /// <summary>
    /// A factor of 0.85 shows as 85; rounding first absorbs float error in the product.
    /// </summary>
    public static string Tempo(float factor) => Format("learn_tempo", MathF.Round(factor * 100f).ToString("0", CultureInfo.InvariantCulture));

    public static string LoopSteps(int from, int to) => Format("learn_loop_steps", from, to);

    /// <summary>Every key whose text takes the form of the number it shows.</summary>
    public static IReadOnlyList<string> CountedKeys { get; } =
        ["learn_import_too_many_notes", "learn_import_too_long", "learn_imported", "learn_imported_moved"];

    /// <summary>The notes imported and, when some had to be moved into range, a second sentence counting those.</summary>
    public static string Imported(string title, int notes, int moved)
    {
        // The note count is used twice, to choose the form and as {1}; the title is {0}. As an
        // argument, the title is never parsed for placeholders.
        var imported = string.Format(CultureInfo.InvariantCulture, Localizator.GetCounted("learn_imported", notes), title, notes);
        return moved == 0 ? imported : imported + " " + Counted("learn_imported_moved", moved);
    }

    /// <summary>
    /// A text with a placeholder beyond the values passed makes string.Format throw a
    /// FormatException.
    /// </summary>
    private static string Format(string key, params object[] values) => string.Format(CultureInfo.InvariantCulture, Localizator.GetString(key), values);

    private static string Counted(string key, int count) => string.Format(CultureInfo.InvariantCulture, Localizator.GetCounted(key, count), count);
}
