/*
 * Follows the remote configuration from the request to the document the game ends up using. Each
 * full run prepares preferences and a service, starts the parser and the client through the rig,
 * and advances frames until the configuration is ready. The result comes from the service's
 * answer, from the copy stored by an earlier run of the same version, or from the shipped default.
 * The tests tell these sources apart by version text and debug switches, read from the static
 * members of HLXconfigsHandler.
 */
using System.Text.RegularExpressions;
using HelmDeck;
using Pianola.ConfigService;
using Pianola.Engine.Platform;
using ZelConfigsParser;

namespace Pianola.App.Tests.Startup;

public partial class RemoteConfigTests
{
    /// <summary>
    /// Recognisable by its version "stored" and its ZelManager switch, which is off in both the
    /// service's answer and the shipped default.
    /// </summary>
    private const string Stored = """{"zelkit_behaviour":{"version":"stored","config":{"debug_mode":{"ZelManager":true}}}}""";

    private static async Task<ConfigServiceHost> Service(ServiceFault? fault = null) =>
        await ConfigServiceHost.StartAsync(new ConfigServiceOptions { ConfigFault = fault });

    /// <summary>
    /// Uri prints a bare host with a closing slash; it is trimmed to give the same form as the
    /// other addresses passed to the rig.
    /// </summary>
    private static string Address(ConfigServiceHost service) => service.BaseAddress.ToString().TrimEnd('/');

    /// <summary>What an earlier run of the same version left behind.</summary>
    private static void StoreEarlierRun(StartupRig rig, string version)
    {
        // Both keys go together: the stored document is used as a fallback only if the version
        // beside it matches the running one. They have to be set before the parser and client
        // start.
        rig.Host.Context.Preferences.SetString(HLXStaticData.VersionKey, version);
        rig.Host.Context.Preferences.SetString(HLXconfigsHandler.key, Stored);
    }

    [Fact]
    public async Task The_service_answer_is_stored_and_used_even_over_a_stored_one()
    {
        // Declared before the rig and so disposed after it, which keeps the service up for as long
        // as the client may use it.
        await using var service = await Service();
        using var rig = new StartupRig(Address(service));
        StoreEarlierRun(rig, Application.Version);
        rig.StartParserAndClient();

        rig.RunUntilConfigurationReady();

        Assert.Contains("<color=green>Request result: Success</color>", rig.App.LogLines);
        // "1.0.0" rather than "stored" shows that the answer won over the earlier copy.
        Assert.Equal("1.0.0", ConfigJson.Text(ConfigJson.At(HLXconfigsHandler.jsonNode, "zelkit_behaviour", "version")));
        // The answer must be the same text in three places: the preference, the configuration in
        // use and the kept request result.
        Assert.Equal(HLXconfigsHandler.default_storage_config, rig.Host.Context.Preferences.GetString(HLXconfigsHandler.key));
        Assert.Equal(HLXconfigsHandler.postRequestResult, HLXconfigsHandler.default_storage_config);
        Assert.False(HLXconfigsHandler.GetParamBool("offers", "offers_enabled"));
        Assert.Equal("[]", HLXconfigsHandler.GetParamJSONArray("offers", "offers").ToJsonString());
        // Null after a successful request; after a failed one it holds "error".
        Assert.Null(HLXconfigsHandler.balancer_config);
        Assert.False(HLXconfigsHandler.DebugSwitch("ZelManager"));
    }

    /// <summary>
    /// The first value selects the fault in the test below, the second is the only request line
    /// expected in the log. An answer that is not JSON, is not an object or lacks zelkit_behaviour
    /// gives the same line, even though it arrived without an error status.
    /// </summary>
    public static TheoryData<string, string> Failures => new()
    {
        { "refused", "Request result: Cannot connect to destination host (connection refused)" },
        { "status", "Request result: HTTP/1.1 502 Bad Gateway" },
        { "not-json", "Request result: the answer is not a configuration document" },
        { "json-array", "Request result: the answer is not a configuration document" },
        { "no-zelkit", "Request result: the answer is not a configuration document" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public async Task A_failed_request_falls_back_to_the_stored_configuration_of_the_same_version(string failure, string line)
    {
        // "refused" falls through to null, as it needs no faulty service: the rig gets an address
        // that refuses connections instead.
        await using var service = await Service(failure switch
        {
            "status" => ServiceFault.ErrorStatus(502, "upstream down"),
            "not-json" => ServiceFault.WrongBody("<html>hello</html>"),
            "json-array" => ServiceFault.WrongBody("[1, 2]", "application/json"),
            "no-zelkit" => ServiceFault.WrongBody("""{"offers":{"version":"1","config":{}}}""", "application/json"),
            _ => null,
        });
        using var rig = new StartupRig(failure == "refused" ? StartupRig.RefusedAddress() : Address(service));
        StoreEarlierRun(rig, Application.Version);
        rig.StartParserAndClient();

        rig.RunUntilConfigurationReady();

        Assert.Equal([line], rig.Lines("Request result: "));
        Assert.Equal(Stored, HLXconfigsHandler.default_storage_config);
        // A failed request must leave the stored copy as it was, so that it can serve the next
        // start too.
        Assert.Equal(Stored, rig.Host.Context.Preferences.GetString(HLXconfigsHandler.key));
        // "error" is the text these members hold when no answer could be used; the configuration
        // in use is still the stored document.
        Assert.Equal(("error", "error"), (HLXconfigsHandler.default_storage_config_load, HLXconfigsHandler.balancer_config));
        Assert.True(HLXconfigsHandler.DebugSwitch("ZelManager"));
    }

    [Fact]
    public async Task After_an_update_a_failed_request_uses_the_shipped_default_not_the_old_stored_one()
    {
        using var rig = new StartupRig(StartupRig.RefusedAddress());
        // Any version other than Application.Version makes the stored copy outdated, though its
        // content is valid.
        StoreEarlierRun(rig, "0.0.0-older");
        rig.StartParserAndClient();

        rig.RunUntilConfigurationReady();

        Assert.Equal(StartupRig.DefaultConfig, HLXconfigsHandler.default_storage_config);
        // The current version is written back, so the next start no longer counts as an update.
        // The flag is the text "true", not a bool.
        Assert.Equal((Application.Version, "true"), (rig.Host.Context.Preferences.GetString(HLXStaticData.VersionKey), HLXStaticData.update_version));
        // GDPRController is on in the shipped default and absent from the stored document, so the
        // two switches together show which one was used.
        Assert.True(HLXconfigsHandler.DebugSwitch("GDPRController"));
        Assert.False(HLXconfigsHandler.DebugSwitch("ZelManager"));
        await Task.CompletedTask;
    }

    [Fact]
    public async Task A_silent_service_is_given_up_after_ten_seconds_of_engine_time()
    {
        await using var service = await Service(ServiceFault.NoAnswer);
        using var rig = new StartupRig(Address(service));
        rig.StartParserAndClient();
        // The clock is read once the request is pending, because the time spent reading files is
        // not part of the limit.
        rig.RunUntilFilesRead(() => HLXconfigsHandler.PendingRequest is not null);
        var asked = rig.Host.Now;
        var waiting = new List<string>();
        HLXconfigsHandler.isInitPlugin(() => waiting.Add("first"));
        HLXconfigsHandler.isInitPlugin(() => waiting.Add("second"));

        // At 9.9 seconds the client must still be waiting. The next call allows up to one more
        // second, and the range check narrows the end to between 10 and 10.1 seconds after the
        // request.
        rig.Host.RunFor(9.9);
        Assert.False(HLXconfigsHandler.isInit);
        rig.Host.RunUntil(() => HLXconfigsHandler.isInit, timeoutSeconds: 1);

        Assert.InRange(rig.Host.Now - asked, 10, 10.1);
        // The callbacks are released by the timeout as well, in the order they were registered.
        Assert.Equal(["first", "second"], waiting);
        Assert.Equal(["Request result: Request timeout"], rig.Lines("Request result: "));
        Assert.Equal(StartupRig.DefaultConfig, HLXconfigsHandler.default_storage_config);
    }

    /// <summary>
    /// Only the exact text "release" gives "live"; the comparison is case-sensitive, so "Release"
    /// gives "test".
    /// </summary>
    [Theory]
    [InlineData("release", "live")]
    [InlineData("Release", "test")]
    [InlineData("debug", "test")]
    public async Task The_request_body_is_sent_exactly_as_the_service_expects_it(string buildType, string mode)
    {
        using var server = new RecordingServer(StartupRig.DefaultConfig);
        // The options are written with extra spaces to show that the body carries them in compact
        // form.
        using var rig = new StartupRig(server.Address, buildType, """[ { "provider": "zelkit_behaviour", "meta": {"k": "v"} } ]""");
        rig.StartParserAndClient();

        rig.RunUntilConfigurationReady();
        var (contentType, body) = await server.Received;

        var uid = rig.Host.Context.Preferences.GetString(HLXconfigsHandler.UniqueIdKey);
        Assert.Matches(Guid36(), uid);
        // Compared as text, not as JSON, so the uneven spacing after colons and commas is part of
        // what is checked.
        Assert.Equal("{\"mode\": \"" + mode + "\",\"uid\": \"" + uid + "\", \"configs\":[{\"provider\":\"zelkit_behaviour\",\"meta\":{\"k\":\"v\"}}]}", body);
        Assert.Equal("application/json", contentType);
    }

    [Fact]
    public void A_stored_identifier_that_is_not_a_guid_is_replaced_before_it_reaches_the_body()
    {
        using var rig = new StartupRig(StartupRig.RefusedAddress());
        // Put into the body as it stands, this value would close the uid string after x and add a
        // second mode member, "live". It must therefore be replaced by a new identifier.
        rig.Host.Context.Preferences.SetString(HLXconfigsHandler.UniqueIdKey, "x\", \"mode\": \"live");

        Assert.Matches(Guid36(), HLXconfigsHandler.UID);
        // The new identifier is stored as well, so later reads return the same one.
        Assert.Equal(HLXconfigsHandler.UID, rig.Host.Context.Preferences.GetString(HLXconfigsHandler.UniqueIdKey));
    }

    [Fact]
    public void Without_providers_the_fallback_is_used_without_asking()
    {
        // This server would answer if asked, so the fallback can't be put down to a failed
        // connection.
        using var server = new RecordingServer(StartupRig.DefaultConfig);
        using var rig = new StartupRig(server.Address, options: "[]");
        rig.StartParserAndClient();

        rig.RunUntilConfigurationReady();

        Assert.Equal(["Request result: no providers to ask for"], rig.Lines("Request result: "));
        // Received completes with the first request, so an open task means that none has arrived.
        Assert.False(server.Received.IsCompleted);
        Assert.Equal(StartupRig.DefaultConfig, HLXconfigsHandler.default_storage_config);
    }

    [Fact]
    public void Missing_parameters_log_their_name_and_read_as_defaults()
    {
        using var rig = new StartupRig(StartupRig.RefusedAddress());
        rig.StartParserAndClient();
        rig.RunUntilConfigurationReady();

        // Each getter has its own default: "error" for text, zero for numbers, false for a switch
        // and an empty string for an object.
        Assert.Equal(("error", 0, 0f, false, ""), (
            HLXconfigsHandler.GetParamToString("offers", "nope"),
            HLXconfigsHandler.GetParamToInt("offers", "nope"),
            HLXconfigsHandler.GetParamFloat("offers", "nope"),
            HLXconfigsHandler.GetParamBool("offers", "nope"),
            HLXconfigsHandler.GetParamObject("offers", "nope")));
        // One line for each of the five getters called above; the name is logged every time, not
        // just once.
        Assert.Equal(5, rig.App.LogLines.Count(l => l == "Не найден \"nope\" параметр"));
    }

    /// <summary>
    /// Lower-case hexadecimal in groups of 8, 4, 4, 4 and 12, which makes 36 characters with the
    /// hyphens. The anchors reject text around it.
    /// </summary>
    [GeneratedRegex("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$")]
    private static partial Regex Guid36();
}
