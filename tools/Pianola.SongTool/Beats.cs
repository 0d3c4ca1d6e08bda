/*
 * Holds a length as a fraction that the constructor reduces to lowest terms with a positive
 * denominator. Arithmetic builds its results through that constructor, so equal lengths have equal
 * fields and the record's generated equality can compare them. Text comes in through TryParse and
 * ticks go out through TryToTicks, both reporting failure by returning false.
 */
using System.Globalization;

namespace Pianola.SongTool;

/// <summary>
/// An exact length in beats. Durations such as 1/3 or 3/4 must add up without rounding,
/// otherwise a bar of triplets would never sum to its time signature.
/// </summary>
internal readonly record struct Beats : IComparable<Beats>
{
    public Beats(long numerator, long denominator)
    {
        if (denominator <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(denominator), "The denominator must be positive.");
        }

        // 6/4 has divisor 2 and becomes 3/2. Zero reduces to 0/1 whatever its denominator, as the
        // divisor of 0 and d is d.
        var divisor = GreatestCommonDivisor(Math.Abs(numerator), denominator);
        Numerator = numerator / divisor;
        Denominator = denominator / divisor;
    }

    public long Numerator { get; }

    public long Denominator { get; }

    public static Beats Zero => new(0, 1);

    public static Beats Whole(long beats) => new(beats, 1);

    /// <summary>
    /// 1/3 + 1/6 gives (1 * 6 + 1 * 3) / 18 = 9/18, which the constructor reduces to 1/2.
    /// </summary>
    public static Beats operator +(Beats left, Beats right) =>
        new((left.Numerator * right.Denominator) + (right.Numerator * left.Denominator), left.Denominator * right.Denominator);

    public static Beats operator *(Beats left, long factor) => new(left.Numerator * factor, left.Denominator);

    public static bool operator <(Beats left, Beats right) => left.CompareTo(right) < 0;

    public static bool operator >(Beats left, Beats right) => left.CompareTo(right) > 0;

    public static bool operator <=(Beats left, Beats right) => left.CompareTo(right) <= 0;

    public static bool operator >=(Beats left, Beats right) => left.CompareTo(right) >= 0;

    /// <summary>
    /// Cross-multiplying keeps the order because both denominators are positive: 1/3 against 2/5
    /// compares 5 with 6.
    /// </summary>
    public int CompareTo(Beats other) =>
        (Numerator * other.Denominator).CompareTo(other.Numerator * Denominator);

    /// <summary>Converts to clock ticks; false when the length falls between two ticks.</summary>
    public bool TryToTicks(int ticksPerBeat, out int ticks)
    {
        var scaled = Numerator * ticksPerBeat;
        // At 480 ticks per beat, 1/3 gives 160 and true; 1/7 gives 68 with 4 left over, so false,
        // with the truncated value in ticks.
        ticks = (int)(scaled / Denominator);
        return scaled % Denominator == 0;
    }

    /// <summary>Reads "2", "3/2" or "1.5".</summary>
    public static bool TryParse(string text, out Beats beats)
    {
        beats = Zero;
        var slash = text.IndexOf('/', StringComparison.Ordinal);
        if (slash >= 0)
        {
            if (!TryParseDigits(text[..slash], out var top) || !TryParseDigits(text[(slash + 1)..], out var bottom) || bottom == 0)
            {
                return false;
            }

            beats = new Beats(top, bottom);
            return true;
        }

        var dot = text.IndexOf('.', StringComparison.Ordinal);
        if (dot >= 0)
        {
            var fraction = text[(dot + 1)..];
            if (fraction.Length is 0 or > 6 || !TryParseDigits(text[..dot], out var whole) || !TryParseDigits(fraction, out var part))
            {
                return false;
            }

            // "1.25" has whole 1, part 25 and scale 100, so it becomes 125/100 and then 5/4.
            var scale = (long)Math.Pow(10, fraction.Length);
            beats = new Beats((whole * scale) + part, scale);
            return true;
        }

        if (!TryParseDigits(text, out var value))
        {
            return false;
        }

        beats = Whole(value);
        return true;
    }

    public override string ToString() =>
        Denominator == 1
            ? Numerator.ToString(CultureInfo.InvariantCulture)
            : string.Create(CultureInfo.InvariantCulture, $"{Numerator}/{Denominator}");

    private static bool TryParseDigits(string text, out long value)
    {
        value = 0;
        // At most nine digits, and six after a dot, keep whole * scale + part below 10^15, well
        // inside a long. Signs and blanks fail the digit test.
        return text.Length is > 0 and <= 9
            && text.All(char.IsAsciiDigit)
            && long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value);
    }

    private static long GreatestCommonDivisor(long a, long b)
    {
        while (b != 0)
        {
            (a, b) = (b, a % b);
        }

        return a == 0 ? 1 : a;
    }
}
