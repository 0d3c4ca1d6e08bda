using System.Text.Json;
using System.Text.Json.Nodes;
using ZelConfigsParser;

namespace WorldTime;

/// <summary>The world clock's answer, member by member; only <see cref="currentDateTime"/> is used.</summary>
public sealed record ServerTime(
    string? id,
    string? currentDateTime,
    string? utcOffset,
    bool isDayLightSavingsTime,
    string? dayOfTheWeek,
    string? timeZoneName,
    string? currentFileTime,
    long ordinalDate,
    string? serviceResponse)
{
    /// <summary>Reads an answer; members that are missing or of another type read as empty.</summary>
    /// <exception cref="FormatException">The text is not a JSON object.</exception>
    public static ServerTime Read(string json)
    {
        var answer = ConfigJson.ParseObject(json) ?? throw new FormatException("The world clock's answer is not a JSON object.");
        string? Text(string key) => ConfigJson.Text(ConfigJson.Member(answer, key));
        var ordinal = ConfigJson.Member(answer, "ordinalDate") is JsonValue v && v.GetValueKind() == JsonValueKind.Number && v.TryGetValue<long>(out var n) ? n : 0;
        return new ServerTime(Text("id"), Text("currentDateTime"), Text("utcOffset"), ConfigJson.IsTrue(ConfigJson.Member(answer, "isDayLightSavingsTime")),
            Text("dayOfTheWeek"), Text("timeZoneName"), Text("currentFileTime"), ordinal, Text("serviceResponse"));
    }

    /// <summary>The answer's time as a UTC instant.</summary>
    /// <exception cref="FormatException">It carries no date-time with an offset.</exception>
    public DateTime UtcTime()
    {
        if (!DateTimeOffset.TryParse(currentDateTime, System.Globalization.CultureInfo.InvariantCulture, System.Globalization.DateTimeStyles.None, out var time))
            throw new FormatException($"The world clock's time '{currentDateTime}' is not a date-time.");
        return time.UtcDateTime;
    }
}
