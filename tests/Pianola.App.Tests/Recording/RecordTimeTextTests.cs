/*
 * Pins down how a length in seconds becomes the text shown for a record, damaged values included.
 */
namespace Pianola.App.Tests.Recording;

public class RecordTimeTextTests
{
    /// <summary>
    /// Halves go to the even second: 58.5 gives 58, 59.5 gives 60 and so 01:00. Minutes run past
    /// 59: 3725 is 62 × 60 + 5.
    /// </summary>
    [Theory]
    [InlineData(59.5f, "01:00")]
    [InlineData(58.5f, "00:58")]
    [InlineData(75.4f, "01:15")]
    [InlineData(3725f, "62:05")]
    [InlineData(3599.6f, "60:00")]
    [InlineData(59.6f, "01:00")]
    [InlineData(125f, "02:05")]
    [InlineData(9.4f, "00:09")]
    [InlineData(0.5f, "00:00")]
    [InlineData(1.5f, "00:02")]
    [InlineData(0f, "00:00")]
    public void Seconds_round_to_the_even_second_and_show_as_two_digit_minutes_and_seconds(float seconds, string expected) =>
        Assert.Equal(expected, RecordTimeText.Format(seconds));

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.NegativeInfinity)]
    [InlineData(-3f)]
    public void A_damaged_length_shows_zero_instead_of_failing(float seconds) =>
        Assert.Equal("00:00", RecordTimeText.Format(seconds));
}
