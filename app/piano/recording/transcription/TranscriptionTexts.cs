using System.Globalization;

namespace Pianola.App.Transcription;

/// <summary>What the view that turns a take into a song says: keys of the localisation tables, and the texts made from them.</summary>
public static class TranscriptionTexts
{
    public const string Title = "[transcribe_title]";
    public const string Save = "[transcribe_save]";
    public const string Cancel = "[transcribe_cancel]";
    public const string Close = "[transcribe_close]";

    /// <summary>How many note names the view lists; a longer take lists these and says how many more it holds.</summary>
    public const int ShownNotes = 96;

    /// <summary>Every key the view looks up by code.</summary>
    public static readonly IReadOnlyList<string> LookedUp =
    [
        "transcribe_listening", "transcribe_found", "transcribe_more", "transcribe_silent", "transcribe_no_melody",
        "transcribe_unreadable", "transcribe_too_long", "transcribe_saved",
    ];

    public static string Listening(float share) => Format("transcribe_listening", (int)MathF.Floor(Math.Clamp(share, 0f, 1f) * 100f));

    /// <summary>Every key whose text takes the form of the number it shows.</summary>
    public static readonly IReadOnlyList<string> CountedKeys = ["transcribe_found", "transcribe_more"];

    public static string Found(int notes) => Counted("transcribe_found", notes);

    public static string Saved(string title) => Format("transcribe_saved", title);

    public static string Empty(TranscriptionOutcome outcome) => Localizator.GetString(outcome switch
    {
        TranscriptionOutcome.Silent => "transcribe_silent",
        TranscriptionOutcome.TooLong => "transcribe_too_long",
        TranscriptionOutcome.Unreadable => "transcribe_unreadable",
        _ => "transcribe_no_melody",
    });

    /// <summary>The notes by name in the display language, as the keys' labels write them ("Do4 Ré4 Mi4").</summary>
    public static string NoteNames(IReadOnlyList<TranscribedNote> notes)
    {
        var names = notes.Take(ShownNotes).Select(n =>
            Localizator.GetString("note_" + KeyboardLayout.NoteNames[n.Slot % 12].Replace('#', 's')) + (2 + n.Slot / 12).ToString(CultureInfo.InvariantCulture));
        var text = string.Join("  ", names);
        return notes.Count > ShownNotes ? text + "  " + Counted("transcribe_more", notes.Count - ShownNotes) : text;
    }

    private static string Format(string key, params object[] values) => string.Format(CultureInfo.InvariantCulture, Localizator.GetString(key), values);

    private static string Counted(string key, int count) => string.Format(CultureInfo.InvariantCulture, Localizator.GetCounted(key, count), count);
}
