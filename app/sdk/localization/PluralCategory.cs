/// <summary>The forms a language may give a word after a number; which numbers take which form is the language's own.</summary>
public enum PluralCategory
{
    Zero,
    One,
    Two,
    Few,
    Many,
    Other,
}
