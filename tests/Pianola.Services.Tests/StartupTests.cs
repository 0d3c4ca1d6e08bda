/*
 * Checks what ConfigServiceHost.StartAsync accepts and what makes it throw. With default options
 * it must load the shipped documents and listen on loopback, on a port of its own for each
 * instance. A broken or missing document, a missing folder or a body limit out of range must fail
 * the start itself, not a later request. Starts that should succeed go through RunningService,
 * which adds a client and disposes both; those that should fail call the host directly, as they
 * yield nothing to dispose.
 */
using System.Net;
using System.Text.Json.Nodes;
using Pianola.ConfigService;

namespace Pianola.Services.Tests;

public sealed class StartupTests
{
    [Fact]
    public async Task The_shipped_documents_switch_every_module_off()
    {
        await using var service = await RunningService.StartAsync(new ConfigServiceOptions());

        // The host lists its providers alphabetically, whatever order a request uses.
        Assert.Equal(["balance", "offers", "zelkit_behaviour"], service.Host.Providers);
        Assert.Equal(IPAddress.Loopback.ToString(), service.Host.BaseAddress.Host);
        var response = await ConfigRequests.PostAsync(service.Client,
            ConfigRequests.Body(ConfigRequests.Providers("zelkit_behaviour", "offers", "balance"), mode: "live"));
        var document = JsonNode.Parse(await response.Content.ReadAsStringAsync())!;
        var switches = document["zelkit_behaviour"]!["config"]!["debug_mode"]!.AsObject();
        // Sorting makes the order in the shipped document irrelevant, but the set must match
        // exactly, so a switch added to that document must be added here too.
        Assert.Equal(
            ["AnalyticsManager", "GDPRController", "ZelConfigsParser", "ZelManager", "ZelNetworkReachability"],
            switches.Select(s => s.Key).Order(StringComparer.Ordinal));
        // Assert.All passes on an empty collection; the name check above ensures there are
        // switches to look at.
        Assert.All(switches, s => Assert.False(s.Value!.GetValue<bool>()));
        Assert.NotNull(document["offers"]!["version"]);
        Assert.NotNull(document["balance"]!["config"]);
    }

    [Fact]
    public async Task Two_instances_run_side_by_side_on_their_own_ports()
    {
        await using var first = await RunningService.StartAsync(new ConfigServiceOptions());
        await using var second = await RunningService.StartAsync(new ConfigServiceOptions());

        Assert.NotEqual(first.Host.BaseAddress.Port, second.Host.BaseAddress.Port);
        // The second instance has to answer while the first is still running.
        Assert.Equal(HttpStatusCode.OK, (await second.Client.GetAsync("admin/files/check_connection.html")).StatusCode);
    }

    /// <summary>
    /// In order: JSON cut short, an array as the root, no version, a version that is neither text
    /// nor number, a config that is not an object, and no config.
    /// </summary>
    public static TheoryData<string, string> BrokenDocuments => new()
    {
        { "offers", "{\"version\": \"1\", \"config\": " },
        { "offers", "[]" },
        { "offers", "{\"config\": {}}" },
        { "offers", "{\"version\": true, \"config\": {}}" },
        { "offers", "{\"version\": \"1\", \"config\": []}" },
        { "zelkit_behaviour", "{\"version\": \"1\"}" },
    };

    [Theory]
    [MemberData(nameof(BrokenDocuments))]
    public async Task A_broken_document_stops_the_start_naming_its_file(string provider, string document)
    {
        // A valid zelkit_behaviour document is put beside a broken "offers", because its absence
        // alone stops the start and would hide the failure under test. If it is itself the broken
        // one, it stands alone.
        using var folder = provider == "zelkit_behaviour"
            ? ConfigFolder.With((provider, document))
            : ConfigFolder.With(("zelkit_behaviour", ConfigFolder.Zelkit), (provider, document));

        var failure = await Assert.ThrowsAsync<InvalidDataException>(() =>
            ConfigServiceHost.StartAsync(new ConfigServiceOptions { ConfigFolder = folder.Path }));
        Assert.Contains(provider + ".json", failure.Message, StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_folder_without_the_module_switches_stops_the_start()
    {
        // The one document present is valid, so only the absence of zelkit_behaviour can stop the
        // start.
        using var folder = ConfigFolder.With(("offers", ConfigFolder.Offers));

        var failure = await Assert.ThrowsAsync<InvalidDataException>(() =>
            ConfigServiceHost.StartAsync(new ConfigServiceOptions { ConfigFolder = folder.Path }));
        Assert.Contains("zelkit_behaviour.json", failure.Message, StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_missing_folder_stops_the_start()
    {
        // The GUID makes it practically certain that no such folder exists. Nothing is created, so
        // nothing needs removing.
        var missing = Path.Combine(Path.GetTempPath(), "pianola-no-such-folder-" + Guid.NewGuid().ToString("N"));

        await Assert.ThrowsAsync<DirectoryNotFoundException>(() =>
            ConfigServiceHost.StartAsync(new ConfigServiceOptions { ConfigFolder = missing }));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2 * 1024 * 1024)]
    public async Task A_body_limit_out_of_range_stops_the_start(int limit)
    {
        // Zero and 2 MiB are both refused, while other tests start with 1 KiB and 16 KiB. The
        // exception must be of exactly this type, not just any ArgumentException.
        await Assert.ThrowsAsync<ArgumentOutOfRangeException>(() =>
            ConfigServiceHost.StartAsync(new ConfigServiceOptions { MaxRequestBodyBytes = limit }));
    }
}
