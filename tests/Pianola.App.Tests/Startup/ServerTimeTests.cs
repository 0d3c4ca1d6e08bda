/*
 * Checks how the app takes its time from a world clock service: a good answer, a refused
 * connection, broken answers, and no component at all. A Rig pairs a headless app with a sandbox
 * folder whose settings file names the clock address. The tests that make a request call Start,
 * which loads the manager into a scene, then RunUntilAnswered, which runs frames until the outcome
 * is logged, and only then look at the manager's static and instance state. RunUntilAnswered
 * before Start would run into its timeout, because nothing would have made a request.
 */
using Pianola.ConfigService;
using Pianola.Engine.Objects;
using Pianola.Testing;
using WorldTime;

namespace Pianola.App.Tests.Startup;

public class ServerTimeTests
{
    private sealed class Rig : IDisposable
    {
        private readonly ServicesSandbox _sandbox;

        public Rig(string? clockAddress)
        {
            App = new AppHost();
            _sandbox = new ServicesSandbox();
            // A null address leaves the settings file unwritten, which is how the last test
            // reaches the default address. In the $$ string only double braces are filled in, so
            // the single ones stay as JSON.
            if (clockAddress is not null)
                File.WriteAllText(Path.Combine(_sandbox.StreamingAssetsFolder, WorldClockAddress.SettingsFileName), $$"""{ "{{WorldClockAddress.SettingKey}}": "{{clockAddress}}" }""");
        }

        public AppHost App { get; }

        public List<DateTime> Sent { get; } = [];

        public DateTimeUTCRequestManager Start()
        {
            // Subscribed before the scene loads, so that an event raised as early as loading is
            // recorded too.
            DateTimeUTCRequestManager.onSendDate += Sent.Add;
            DateTimeUTCRequestManager manager = null!;
            App.Host.LoadScene("Main", () => manager = new SceneObject("DateTimeUTCRequestManager").AddComponent<DateTimeUTCRequestManager>());
            return manager;
        }

        /// <summary>Frames until the answer was handled; the request runs on the transport's threads.</summary>
        public void RunUntilAnswered()
        {
            var watch = System.Diagnostics.Stopwatch.StartNew();
            // A failure also logs a line with this prefix, so the wait ends on either outcome; the
            // asserts have to tell them apart.
            while (!App.LogLines.Any(l => l.StartsWith("[Webrequest]", StringComparison.Ordinal)))
            {
                // Real time, not frame time, bounds this loop, because the answer comes from other
                // threads however many frames are run.
                if (watch.Elapsed > TimeSpan.FromSeconds(20)) throw new TimeoutException("The world clock request never ended.");
                App.Host.RunFrame();
                Thread.Yield();
            }
            App.Host.RunFrames(2);
        }

        public void Dispose()
        {
            _sandbox.Dispose();
            App.Dispose();
        }
    }

    [Fact]
    public async Task The_service_time_west_of_utc_arrives_as_the_same_instant_in_utc()
    {
        // With this instant the service should write 08:30:15.250 with offset -04:00, and adding
        // the four hours back gives 12:30:15.250 UTC.
        var clock = new FixedClock(new DateTimeOffset(2025, 7, 1, 12, 30, 15, 250, TimeSpan.Zero));
        await using var service = await ConfigServiceHost.StartAsync(new ConfigServiceOptions { Clock = clock });
        using var rig = new Rig(new Uri(service.BaseAddress, "api/json/est/now").ToString());
        var manager = rig.Start();

        rig.RunUntilAnswered();

        var expected = new DateTime(2025, 7, 1, 12, 30, 15, 250, DateTimeKind.Utc);
        Assert.Equal(expected, DateTimeUTCRequestManager.CurrentDateTime);
        // DateTime equality ignores Kind, so the comparison above would pass for a local or
        // unspecified time as well.
        Assert.Equal(DateTimeKind.Utc, manager.currentDateTime.Kind);
        // Shows that the answer really carried an offset, without which the equality above would
        // prove no conversion.
        Assert.EndsWith("-04:00", manager.serverTime!.currentDateTime, StringComparison.Ordinal);
        Assert.True(DateTimeUTCRequestManager.IsLoadedConfig);
        Assert.Equal([expected], rig.Sent);
    }

    [Fact]
    public void Offline_one_error_line_no_event_and_the_device_time_stays()
    {
        var address = StartupRig.RefusedAddress() + "/api/json/est/now";
        using var rig = new Rig(address);
        var before = DateTime.UtcNow;
        var manager = rig.Start();

        rig.RunUntilAnswered();
        // Gives a second error line or a late event time to appear before the counts are checked.
        rig.App.Host.RunFor(1);

        Assert.Equal(
            [$"[Webrequest] error on url={address}; error=Cannot connect to destination host (connection refused)"],
            rig.App.LogLines.Where(l => l.StartsWith("[Webrequest]", StringComparison.Ordinal)));
        Assert.False(DateTimeUTCRequestManager.IsLoadedConfig);
        Assert.Empty(rig.Sent);
        Assert.InRange(manager.currentDateTime, before.AddSeconds(-1), DateTime.UtcNow);
    }

    [Theory]
    [InlineData("status")]
    [InlineData("garbage")]
    [InlineData("bad-time")]
    public async Task A_refusal_or_a_broken_answer_leaves_the_time_not_loaded(string fault)
    {
        // "status" answers with HTTP 502, "garbage" is JSON cut off after the key, and the
        // remaining case, "bad-time", is well-formed JSON whose value is not a date.
        await using var service = await ConfigServiceHost.StartAsync(new ConfigServiceOptions
        {
            WorldClockFault = fault switch
            {
                "status" => ServiceFault.ErrorStatus(502, "busy"),
                "garbage" => ServiceFault.WrongBody("{\"currentDateTime\": "),
                _ => ServiceFault.WrongBody("{\"currentDateTime\": \"yesterday\"}"),
            },
        });
        using var rig = new Rig(new Uri(service.BaseAddress, "api/json/est/now").ToString());
        rig.Start();

        rig.RunUntilAnswered();

        Assert.False(DateTimeUTCRequestManager.IsLoadedConfig);
        Assert.Empty(rig.Sent);
        if (fault == "status") Assert.Contains("[Webrequest] error busy", rig.App.LogLines);
    }

    [Fact]
    public void Without_a_setting_the_clock_is_our_service_on_loopback_and_reading_it_without_a_component_fails()
    {
        // Start is not called here, so no manager component exists when the static time is read.
        using var rig = new Rig(null);

        Assert.Equal(WorldClockAddress.Default, WorldClockAddress.Read());
        Assert.Throws<InvalidOperationException>(() => DateTimeUTCRequestManager.CurrentDateTime);
        Assert.Contains("ОБъект DateTimeUTCRequestManager не создан", rig.App.LogLines);
    }

    private sealed class FixedClock(DateTimeOffset now) : TimeProvider
    {
        /// <summary>
        /// Only the reading of the current time is fixed; timers and timestamps still come from the
        /// system through the base class.
        /// </summary>
        public override DateTimeOffset GetUtcNow() => now;
    }
}
