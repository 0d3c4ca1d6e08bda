/*
 * Checks the clock endpoint over HTTP, against a service started anew for each case. The theory
 * pins the service's clock through its options and compares the JSON answer with a table of
 * instants. The other tests leave the clock unset: one brackets the answer between two readings of
 * the real time, the other expects 404.
 */
using System.Globalization;
using System.Net;
using System.Text.Json;
using Pianola.ConfigService;

namespace Pianola.Services.Tests;

public sealed class WorldClockTests
{
    /// <summary>
    /// The rows sit on edges: 03:00Z on 15 January is still the 14th at -05:00; 06:59:59Z and
    /// 07:00:00Z on 9 March straddle the jump from 01:59:59 to 03:00; 06:00Z on 2 November is the
    /// second 01:00, already standard time; 2024 is a leap year, so it ends on day 366.
    /// </summary>
    public static TheoryData<string, string, string, string, bool, string, int> Instants => new()
    {
        // zone, instant (UTC), currentDateTime, utcOffset, daylight saving, day of the week, day of the year
        { "est", "2025-07-01T12:30:15.250Z", "2025-07-01T08:30:15.250-04:00", "-04:00:00", true, "Tuesday", 182 },
        { "est", "2025-01-15T03:00:00Z", "2025-01-14T22:00:00.000-05:00", "-05:00:00", false, "Tuesday", 14 },
        { "est", "2025-03-09T06:59:59Z", "2025-03-09T01:59:59.000-05:00", "-05:00:00", false, "Sunday", 68 },
        { "est", "2025-03-09T07:00:00Z", "2025-03-09T03:00:00.000-04:00", "-04:00:00", true, "Sunday", 68 },
        { "est", "2025-11-02T06:00:00Z", "2025-11-02T01:00:00.000-05:00", "-05:00:00", false, "Sunday", 306 },
        { "utc", "2024-12-31T23:59:59.999Z", "2024-12-31T23:59:59.999+00:00", "00:00:00", false, "Tuesday", 366 },
    };

    [Theory]
    [MemberData(nameof(Instants))]
    public async Task The_answer_reads_back_as_the_same_instant(
        string zone, string instant, string local, string offset, bool daylight, string day, int ordinal)
    {
        var now = DateTimeOffset.Parse(instant, CultureInfo.InvariantCulture);
        await using var service = await RunningService.StartAsync(new ConfigServiceOptions { Clock = new FixedClock(now) });

        var response = await service.Client.GetAsync($"api/json/{zone}/now");

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal("application/json", response.Content.Headers.ContentType?.MediaType);
        var answer = JsonSerializer.Deserialize<ServerTime>(await response.Content.ReadAsStringAsync())!;
        Assert.Equal(local, answer.currentDateTime);
        Assert.Equal(now.UtcDateTime, DateTimeOffset.Parse(answer.currentDateTime, CultureInfo.InvariantCulture).UtcDateTime);
        Assert.Equal(offset, answer.utcOffset);
        Assert.Equal(daylight, answer.isDayLightSavingsTime);
        Assert.Equal(day, answer.dayOfTheWeek);
        Assert.Equal(ordinal, answer.ordinalDate);
        // File time counts 100 ns ticks in UTC, so the zone must not shift it.
        Assert.Equal(now.ToFileTime(), long.Parse(answer.currentFileTime, CultureInfo.InvariantCulture));
        Assert.Equal(zone == "utc" ? "UTC" : daylight ? "Eastern Daylight Time" : "Eastern Standard Time", answer.timeZoneName);
        Assert.True(Guid.TryParse(answer.id, out _));
    }

    [Fact]
    public async Task The_real_clock_is_used_by_default()
    {
        await using var service = await RunningService.StartAsync(new ConfigServiceOptions());
        var before = DateTimeOffset.UtcNow;

        var answer = JsonSerializer.Deserialize<ServerTime>(await service.Client.GetStringAsync("api/json/est/now"))!;

        var read = DateTimeOffset.Parse(answer.currentDateTime, CultureInfo.InvariantCulture);
        // The answer may carry only whole milliseconds, so a truncated reading can fall just under
        // 1 ms before the first one.
        Assert.InRange(read, before.AddMilliseconds(-1), DateTimeOffset.UtcNow);
    }

    /// <summary>
    /// Covers an unknown zone, a known zone in the wrong case and an unknown last segment.
    /// </summary>
    [Theory]
    [InlineData("api/json/pst/now")]
    [InlineData("api/json/EST/now")]
    [InlineData("api/json/est/later")]
    public async Task Unknown_zones_and_paths_are_not_found(string path)
    {
        await using var service = await RunningService.StartAsync(new ConfigServiceOptions());

        Assert.Equal(HttpStatusCode.NotFound, (await service.Client.GetAsync(path)).StatusCode);
    }
}
