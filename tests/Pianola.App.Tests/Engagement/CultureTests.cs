/*
 * Guards the stored prompt date against cultures whose calendar or script changes how a short date
 * is written. One test runs the main scene twice on the same device under a chosen culture: the
 * first launch prompts and stores today's date, the second must read it back and keep its triggers
 * off. The other sends sample dates through ShortDateText.Format and TryParse for the system's
 * specific cultures, with each of their optional calendars.
 */
using System.Globalization;
using Pianola.App.Tests.Recording;
using Pianola.Engine.Objects;
using Pianola.Engine.Preferences;

namespace Pianola.App.Tests.Engagement;

/// <summary>The app under system cultures of other calendars and of right-to-left scripts.</summary>
public class CultureTests
{
    /// <summary>Culture, and the calendar to switch it to when its default is the Gregorian one.</summary>
    public static TheoryData<string, string?> Cultures => new()
    {
        { "en-US", null },
        { "de-DE", null },
        { "ar-SA", null },      // Um al-Qura, right to left
        { "fa-IR", null },      // Persian, right to left
        { "th-TH", null },      // Thai Buddhist
        { "he-IL", "Hebrew" },  // right to left
        { "ar-EG", "Hijri" },
        { "ja-JP", "Japanese" },
        { "zh-TW", "Taiwan" },
        { "ko-KR", "Korean" },
        { "ur-PK", null },
        { "dv-MV", null },
        { "ps-AF", null },
    };

    /// <summary>
    /// GetCultureInfo returns a shared read-only culture, so the calendar can only be changed on a
    /// clone. The calendar is found by the start of its type name, as "Hijri" finds HijriCalendar,
    /// and First throws if the culture doesn't offer it.
    /// </summary>
    private static CultureInfo Make(string name, string? calendar)
    {
        var culture = (CultureInfo)CultureInfo.GetCultureInfo(name).Clone();
        if (calendar is not null)
            culture.DateTimeFormat.Calendar = culture.OptionalCalendars.First(c => c.GetType().Name.StartsWith(calendar, StringComparison.Ordinal));
        return culture;
    }

    [Theory]
    [MemberData(nameof(Cultures))]
    public void The_main_scene_starts_arms_the_prompt_and_reads_its_own_date_back(string name, string? calendar)
    {
        var culture = Make(name, calendar);
        var (before, beforeUi) = (CultureInfo.CurrentCulture, CultureInfo.CurrentUICulture);
        // Set before the device launches, so both launches run under it; the finally block puts
        // the old pair back even when an assertion fails, so later tests don't inherit it.
        CultureInfo.CurrentCulture = CultureInfo.CurrentUICulture = culture;
        try
        {
            using var device = new RecordingDevice();
            string stored;
            using (var first = device.Launch().Load())
            {
                Assert.Empty(first.App.ErrorLines);
                var triggers = SceneObject.FindComponent<RateUsController>()!.rateUsTriggers;
                Assert.All(triggers, t => Assert.True(t.Object.ActiveSelf));
                // Five saved takes are what the records trigger needs to prompt, and the prompt is
                // what stores the date.
                for (var i = 0; i < 5; i++) first.RecordAndSave(0.2);
                Assert.Contains("Rate us shown", first.App.LogLines);
                stored = StoredPreferences.GetString(RateUsController.DATE_KEY);
                Assert.Equal(DateTime.Today.ToString("d", culture), stored);
                Assert.Empty(first.App.ErrorLines);
            }

            // Prompted today: the next start reads the date back and leaves the triggers alone.
            using var second = device.Launch().Load();
            Assert.Equal(stored, StoredPreferences.GetString(RateUsController.DATE_KEY));
            Assert.All(SceneObject.FindComponent<RateUsController>()!.rateUsTriggers, t => Assert.False(t.Object.ActiveSelf));
            Assert.Empty(second.App.ErrorLines);
        }
        finally
        {
            (CultureInfo.CurrentCulture, CultureInfo.CurrentUICulture) = (before, beforeUi);
        }
    }

    [Fact]
    public void Every_culture_and_calendar_of_the_system_reads_its_own_short_dates_back()
    {
        // The days 31, 25 and 30 can't pass for Gregorian months, so a swapped day and month is
        // caught there. All the dates are at midnight, as a short date carries no time and the
        // result is compared for equality.
        var dates = new[] { DateTime.Today, new DateTime(2025, 1, 31), new DateTime(2026, 12, 25), new DateTime(2049, 6, 30) };
        // Collected rather than asserted one by one, so a single run lists every culture and
        // calendar that fails.
        var failures = new List<string>();
        foreach (var neutral in CultureInfo.GetCultures(CultureTypes.SpecificCultures))
        {
            foreach (var calendar in neutral.OptionalCalendars)
            {
                var culture = (CultureInfo)neutral.Clone();
                culture.DateTimeFormat.Calendar = calendar;
                // The result is dropped: the call only has to get through without throwing for
                // this calendar.
                _ = ShortDateText.Never(culture);
                // A calendar throws when asked to format a date outside its supported range, so
                // such dates are left out.
                foreach (var date in dates.Where(d => d >= calendar.MinSupportedDateTime && d <= calendar.MaxSupportedDateTime))
                {
                    var text = ShortDateText.Format(date, culture);
                    if (!ShortDateText.TryParse(text, culture, out var back) || back != date)
                        failures.Add($"{culture.Name} {calendar.GetType().Name}: {date:yyyy-MM-dd} → \"{text}\" → {back:yyyy-MM-dd}");
                }
            }
        }
        Assert.Empty(failures);
    }
}
