/*
 * Pins down when the rating prompt appears: after five saved records, after more than ten minutes
 * of counted time, and only if the last prompt is over 180 days old. RecordingDevice keeps files
 * and stored preferences between launches, so tests that span two starts dispose the first launch
 * before making the second. Prompts are counted from the log, and arming is read from whether the
 * trigger objects are active.
 */
using System.Globalization;
using Pianola.App.Tests.Recording;
using Pianola.Engine.Objects;
using Pianola.Engine.Preferences;

namespace Pianola.App.Tests.Engagement;

public class RateUsTests
{
    private const string Shown = "Rate us shown";

    /// <summary>
    /// The records trigger comes first in the main scene's list; another test here casts the same
    /// entry to RecordsTrigger.
    /// </summary>
    private static SceneObject RecordsTriggerObject(RecordingLaunch launch) => SceneObject.FindComponent<RateUsController>()!.rateUsTriggers[0].Object;

    private static int Prompts(RecordingLaunch launch) => launch.App.LogLines.Count(l => l == Shown);

    /// <summary>A short take, saved; the recorder reports it to the records trigger.</summary>
    private static void SaveTakes(RecordingLaunch launch, int takes)
    {
        for (var i = 0; i < takes; i++) launch.RecordAndSave(0.2);
    }

    [Fact]
    public void On_the_first_launch_the_fifth_saved_record_prompts_once_and_a_sixth_does_nothing()
    {
        using var device = new RecordingDevice();
        using var launch = device.Launch().Load();
        Assert.True(RecordsTriggerObject(launch).ActiveSelf);

        SaveTakes(launch, 4);
        Assert.Equal(0, Prompts(launch));
        SaveTakes(launch, 1);
        Assert.Equal(1, Prompts(launch));
        Assert.False(RecordsTriggerObject(launch).ActiveSelf);
        Assert.Equal(DateTime.Today.ToShortDateString(), StoredPreferences.GetString(RateUsController.DATE_KEY));

        SaveTakes(launch, 1);
        Assert.Equal(1, Prompts(launch));
        // The sixth take is still written to disk; only the counting and prompting have stopped.
        Assert.Equal(6, device.WavFiles.Length);
    }

    [Fact]
    public void A_take_counts_for_the_records_trigger_when_it_is_stopped_not_when_its_file_is_complete()
    {
        using var device = new RecordingDevice();
        using var launch = device.Launch().Load();
        var trigger = (RecordsTrigger)SceneObject.FindComponent<RateUsController>()!.rateUsTriggers[0];

        launch.Host.Tap(RecordingLaunch.RecordButton);
        launch.Host.RunFor(1.0);
        launch.Host.Tap(RecordingLaunch.RecordButton);

        // A save has been handed over but no file is finished yet, so the count of 1 checked next
        // can only come from stopping the take. The check after WaitForSaves shows that finishing
        // the file doesn't count it a second time.
        Assert.NotEmpty(launch.Saver.Saves);
        Assert.Empty(device.WavFiles);
        Assert.Equal(1, trigger.currentRecordsNum);
        launch.WaitForSaves();
        Assert.Equal(1, trigger.currentRecordsNum);
    }

    [Fact]
    public void Four_records_in_one_launch_and_one_in_the_next_prompt_with_that_one()
    {
        using var device = new RecordingDevice();
        using (var first = device.Launch().Load())
        {
            SaveTakes(first, 4);
            Assert.Equal(0, Prompts(first));
        }

        using var second = device.Launch().Load();
        Assert.Equal(4, StoredPreferences.GetInt(RecordsTrigger.RECORDS_SAVE_KEY));
        SaveTakes(second, 1);

        Assert.Equal(1, Prompts(second));
        // The prompt clears the stored count, so the four records from the first launch don't
        // count towards another one.
        Assert.Equal(0, StoredPreferences.GetInt(RecordsTrigger.RECORDS_SAVE_KEY));
    }

    /// <summary>Only the prompt and its time trigger, wired as the main scene wires them.</summary>
    private static TimeTrigger LoadTimeTriggerScene(RecordingLaunch launch)
    {
        TimeTrigger? trigger = null;
        launch.Host.LoadScene("time", () =>
        {
            var obj = new SceneObject("rate_us");
            // Kept inactive while it is put together, so the controller doesn't start before its
            // trigger list is set. The child stays inactive too, since switching it on is how the
            // controller arms it.
            obj.SetActive(false);
            obj.AddComponent<NativeRateUs>();
            var controller = obj.AddComponent<RateUsController>();
            var child = new SceneObject("time_trigger", obj);
            child.SetActive(false);
            trigger = child.AddComponent<TimeTrigger>();
            controller.rateUsTriggers = [trigger];
            obj.SetActive(true);
        });
        return trigger!;
    }

    [Fact]
    public void Six_minutes_and_then_four_add_up_to_the_prompt_on_the_step_that_passes_ten_minutes()
    {
        using var device = new RecordingDevice();
        using (var first = device.Launch())
        {
            var counting = LoadTimeTriggerScene(first);
            first.Host.RunUntil(() => counting.currentTime >= TimeSpan.FromMinutes(6), 400, "six minutes counted");
            Assert.Equal(TimeSpan.FromMinutes(6), counting.currentTime);
            Assert.Equal(0, Prompts(first));
        }

        using var second = device.Launch();
        // The count is stored as ticks in culture-free text: six minutes are 3,600,000,000 ticks,
        // more than an int can hold.
        Assert.Equal(TimeSpan.FromMinutes(6).Ticks.ToString(CultureInfo.InvariantCulture), StoredPreferences.GetString(TimeTrigger.RECORDS_SAVE_KEY));
        var timeTrigger = LoadTimeTriggerScene(second);
        var countedAtPrompt = TimeSpan.Zero;
        // Listening before the controller arms the trigger, so this sees the count before the reset.
        timeTrigger.SendTrigger += () => countedAtPrompt = timeTrigger.currentTime;
        second.Host.RunUntil(() => Prompts(second) > 0, 300, "the prompt");

        // The second launch resumes at 360 s and counts 241 more. At exactly 600 s nothing
        // happens, because the limit must be passed, so the next one-second step prompts at 601.
        Assert.Equal(TimeSpan.FromSeconds(601), countedAtPrompt);
        Assert.Equal(1, Prompts(second));
        Assert.False(timeTrigger.Object.ActiveSelf);
        Assert.Equal(TimeSpan.Zero, timeTrigger.currentTime);
    }

    /// <summary>
    /// The limit itself is not enough: 180 days leaves the triggers off and 181 arms them.
    /// </summary>
    [Theory]
    [InlineData(179, false)]
    [InlineData(180, false)]
    [InlineData(181, true)]
    [InlineData(4000, true)]
    public void A_prompt_is_due_only_when_the_last_one_is_more_than_180_days_ago(int daysAgo, bool armed)
    {
        using var device = new RecordingDevice();
        var today = new DateTimeOffset(2025, 6, 1, 12, 0, 0, TimeSpan.Zero);
        // This launch never loads the main scene; it only opens the device's preferences, so the
        // date is in place before a controller looks at it.
        using (device.Launch())
        {
            StoredPreferences.SetString(RateUsController.DATE_KEY, today.Date.AddDays(-daysAgo).ToShortDateString());
            StoredPreferences.Save();
        }

        using var launch = device.Launch();
        // Set before Load, because the controller compares the stored date with the clock as the
        // main scene starts.
        RateUsController.Clock = new FixedClock(today);
        launch.Load();

        var controller = SceneObject.FindComponent<RateUsController>()!;
        Assert.All(controller.rateUsTriggers, t => Assert.Equal(armed, t.Object.ActiveSelf));
    }

    [Fact]
    public void A_stored_date_that_cannot_be_read_leaves_the_triggers_unarmed()
    {
        using var device = new RecordingDevice();
        using (device.Launch())
        {
            // Text that can't be parsed counts as "not due" rather than "never prompted": the
            // triggers stay off and a log line reports it.
            StoredPreferences.SetString(RateUsController.DATE_KEY, "not a date");
            StoredPreferences.Save();
        }

        using var launch = device.Launch().Load();

        Assert.All(SceneObject.FindComponent<RateUsController>()!.rateUsTriggers, t => Assert.False(t.Object.ActiveSelf));
        Assert.Contains(launch.App.LogLines, l => l.StartsWith("RateUsController: the stored date", StringComparison.Ordinal));
    }

    [Fact]
    public void The_prompt_writes_its_line_once_however_often_it_is_asked()
    {
        using var app = new AppHost();
        app.Host.LoadScene("prompt", () => new SceneObject("rate").AddComponent<NativeRateUs>());
        var prompt = SceneObject.FindComponent<NativeRateUs>()!;

        prompt.ShowRateUs();
        prompt.ShowRateUs();

        // The whole log is compared, so the second call may not leave a line of any other kind
        // either.
        Assert.Equal([Shown], app.LogLines);
    }
}
