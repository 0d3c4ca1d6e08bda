/// <summary>
/// What a song row shows: the title as the song is known, or, for the songs that have a usual name in
/// other languages, that name in the display language. The title itself stays the track's resource name.
/// </summary>
public static class ShownTitles
{
    /// <summary>Localisation keys of the titles that have usual translated names.</summary>
    public static readonly IReadOnlyDictionary<string, string> Keys = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["Beethoven – Symphony № 9 – Ode to Joy"] = "song_ode_to_joy",
        ["Gruber - Silent Night"] = "song_silent_night",
        ["Beethoven -  Für Elise"] = "song_fur_elise",
        ["Brahms – Lullaby, Op. 49 № 4"] = "song_brahms_lullaby",
        ["Twinkle, Twinkle, Little Star"] = "song_twinkle",
        ["Pachelbel - Canon in D"] = "song_canon",
        ["French Folk Song - Frère Jacques"] = "song_frere_jacques",
    };

    public static string Of(string title) => Keys.TryGetValue(title, out var key) ? Localizator.GetString(key) : title;
}
