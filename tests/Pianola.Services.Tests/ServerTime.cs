namespace Pianola.Services.Tests;

/// <summary>The world-clock answer with the member names and types the app reads it with.</summary>
internal sealed record ServerTime(
    string id,
    string currentDateTime,
    string utcOffset,
    bool isDayLightSavingsTime,
    string dayOfTheWeek,
    string timeZoneName,
    string currentFileTime,
    int ordinalDate,
    string serviceResponse);
