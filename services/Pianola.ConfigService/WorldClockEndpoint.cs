using System.Globalization;
using System.Text.Json;

namespace Pianola.ConfigService;

/// <summary>
/// GET /api/json/{zone}/now, zone "est" (US Eastern, with daylight saving) or "utc": the present time
/// as a JSON object whose "currentDateTime" is an ISO 8601 date-time with its offset, such as
/// "2025-07-01T08:30:15.123-04:00", beside the zone's other particulars.
/// </summary>
internal sealed class WorldClockEndpoint(ConfigServiceOptions options)
{
    public const string Route = "/api/json/{zone}/now";

    // Built here rather than looked up, so the answer does not depend on the time-zone data of the
    // machine the service runs on. The rule is the US one in force since 2007.
    private static readonly TimeZoneInfo Eastern = TimeZoneInfo.CreateCustomTimeZone(
        "Eastern Standard Time",
        TimeSpan.FromHours(-5),
        "Eastern Standard Time",
        "Eastern Standard Time",
        "Eastern Daylight Time",
        [
            TimeZoneInfo.AdjustmentRule.CreateAdjustmentRule(
                DateTime.MinValue.Date,
                DateTime.MaxValue.Date,
                TimeSpan.FromHours(1),
                TimeZoneInfo.TransitionTime.CreateFloatingDateRule(new DateTime(1, 1, 1, 2, 0, 0), 3, 2, DayOfWeek.Sunday),
                TimeZoneInfo.TransitionTime.CreateFloatingDateRule(new DateTime(1, 1, 1, 2, 0, 0), 11, 1, DayOfWeek.Sunday)),
        ]);

    private static readonly TimeZoneInfo Utc = TimeZoneInfo.CreateCustomTimeZone("UTC", TimeSpan.Zero, "UTC", "UTC");

    public async Task HandleAsync(HttpContext context, string zone, CancellationToken stopping)
    {
        if (options.WorldClockFault is { } fault)
        {
            await FaultResponder.RespondAsync(context, fault, stopping);
            return;
        }
        var timeZone = zone switch
        {
            "est" => Eastern,
            "utc" => Utc,
            _ => null,
        };
        if (timeZone is null)
        {
            await ErrorAnswer.WriteAsync(context, StatusCodes.Status404NotFound, "Known zones: est, utc.");
            return;
        }
        context.Response.ContentType = "application/json; charset=utf-8";
        context.Response.Headers.CacheControl = "no-store";
        await using (var writer = new Utf8JsonWriter(context.Response.BodyWriter))
        {
            Write(writer, options.Clock.GetUtcNow(), timeZone);
        }
        await context.Response.BodyWriter.FlushAsync(context.RequestAborted);
    }

    private static void Write(Utf8JsonWriter writer, DateTimeOffset now, TimeZoneInfo zone)
    {
        var local = TimeZoneInfo.ConvertTime(now, zone);
        var daylight = zone.IsDaylightSavingTime(now);
        var offset = local.Offset;
        writer.WriteStartObject();
        writer.WriteString("id", Guid.NewGuid().ToString("D"));
        writer.WriteString("currentDateTime", local.ToString("yyyy-MM-dd'T'HH:mm:ss.fffzzz", CultureInfo.InvariantCulture));
        writer.WriteString("utcOffset", (offset < TimeSpan.Zero ? "-" : "") + offset.Duration().ToString(@"hh\:mm\:ss", CultureInfo.InvariantCulture));
        writer.WriteBoolean("isDayLightSavingsTime", daylight);
        writer.WriteString("dayOfTheWeek", local.DayOfWeek.ToString());
        writer.WriteString("timeZoneName", daylight ? zone.DaylightName : zone.StandardName);
        writer.WriteString("currentFileTime", now.ToFileTime().ToString(CultureInfo.InvariantCulture));
        writer.WriteNumber("ordinalDate", local.DayOfYear);
        writer.WriteString("serviceResponse", "");
        writer.WriteEndObject();
    }
}
