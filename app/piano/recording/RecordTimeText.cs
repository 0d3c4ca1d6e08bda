using System.Globalization;

/// <summary>
/// The "mm:ss" text of the recorder's timer and the records list. Seconds are rounded to a whole second
/// first, halves to the even second, so 59.5 s reads 01:00 and 58.5 s reads 00:58; minutes run on past 59.
/// </summary>
internal static class RecordTimeText
{
    public static string Format(float seconds)
    {
        // A damaged stored length must still show something sensible rather than throw.
        if (!float.IsFinite(seconds) || seconds <= 0f) return "00:00";
        var whole = (long)Math.Min(Math.Round((double)seconds, MidpointRounding.ToEven), int.MaxValue);
        return TwoDigits(whole / 60) + ":" + TwoDigits(whole % 60);
    }

    private static string TwoDigits(long value) =>
        value <= 9 ? "0" + value.ToString(CultureInfo.InvariantCulture) : value.ToString(CultureInfo.InvariantCulture);
}
