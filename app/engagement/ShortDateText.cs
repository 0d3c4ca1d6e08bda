using System.Globalization;

/// <summary>
/// A date as the device culture's short date text, written and read back with that culture's own pattern
/// and calendar, so the text round-trips under every culture, whatever its calendar or script direction.
/// </summary>
public static class ShortDateText
{
    public static string Format(DateTime date, CultureInfo culture) =>
        date.ToString(culture.DateTimeFormat.ShortDatePattern, culture);

    /// <summary>
    /// The text of the smallest date, which stands for "never". A calendar that cannot show the first day of
    /// year 1 (the Hijri, Persian, Japanese, Taiwan and Um al-Qura ones start later) gives its own first day.
    /// </summary>
    public static string Never(CultureInfo culture)
    {
        var first = culture.DateTimeFormat.Calendar.MinSupportedDateTime;
        return Format(first > DateTime.MinValue ? first : DateTime.MinValue, culture);
    }

    /// <summary>Reads a text written by <see cref="Format"/>, or any date text the culture understands.</summary>
    public static bool TryParse(string text, CultureInfo culture, out DateTime date) =>
        DateTime.TryParseExact(text, culture.DateTimeFormat.ShortDatePattern, culture, DateTimeStyles.AllowWhiteSpaces, out date)
        || DateTime.TryParse(text, culture, DateTimeStyles.AllowWhiteSpaces, out date);
}
