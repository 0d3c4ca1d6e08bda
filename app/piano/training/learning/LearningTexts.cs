using System.Globalization;
using Pianola.App.Import;

namespace Pianola.App;

/// <summary>
/// Every text the falling notes, the practice bar and the song import show, kept together so they are
/// translated in one place.
/// </summary>
public static class LearningTexts
{
    public const string Guided = "Guided";
    public const string PlayAlong = "Play along";
    public const string Loop = "Loop";
    public const string AllParts = "All parts";
    public const string Part = "Part ";
    public const string OthersPlayed = "others played";
    public const string OthersLeftOut = "others left out";
    public const string Others = "Others";
    public const string Yours = " (yours)";
    public const string Delete = "Delete";
    public const string ImportButton = "Import MIDI";
    public const string ImportListTitle = "MIDI files in Music, Downloads and Desktop";
    public const string ImportListEmpty = "No MIDI files found. Drop a .mid file onto the window.";
    public const string ShortcutsHint = "P mode · -/= tempo · [ ] loop · L loop on/off · O part · I others";

    public const string ImportMissing = "The file was not found.";
    public const string ImportUnreadable = "The file could not be read.";
    public const string ImportNotMidi = "This is not a MIDI file.";
    public const string ImportDamaged = "This MIDI file is damaged or cut short.";
    public const string ImportFormatTwo = "MIDI files of format 2 cannot be imported.";
    public const string ImportTimecode = "MIDI files timed in video frames cannot be imported.";
    public const string ImportNoNotes = "This MIDI file has no notes.";
    public static readonly string ImportTooLarge = Invariant($"This file is too large to be a song (over {MidiImportLimits.MaxFileBytes / (1024 * 1024)} MB).");
    public static readonly string ImportTooManyNotes = Invariant($"This song has more than {MidiImportLimits.MaxNotes} notes; that is too many to train.");
    public static readonly string ImportTooLong = Invariant($"This song lasts longer than {MidiImportLimits.MaxSeconds / 60} minutes; that is too long to train.");
    public const string ImportNotSaved = "The song could not be saved in the data folder.";

    public static string Tempo(float factor) => Invariant($"Tempo {MathF.Round(factor * 100f):0} %");

    public static string LoopSteps(int from, int to) => Invariant($"Loop {from}–{to}");

    public static string Imported(string title, int notes, int moved) => moved == 0
        ? Invariant($"Imported \"{title}\": {notes} notes.")
        : Invariant($"Imported \"{title}\": {notes} notes, {moved} moved by octaves into the playable range.");

    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
