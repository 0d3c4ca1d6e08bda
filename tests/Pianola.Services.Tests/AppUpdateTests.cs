/*
 * Checks how a configured minimum app version reaches the app: as min_app_version inside the
 * config of the zelkit_behaviour document. ZelkitAsync starts a service on the temporary folder,
 * posts one request and returns that document from the answer. xUnit creates a new instance for
 * each test case, so each has its own folder, which Dispose deletes after the service has stopped.
 */
using System.Text.Json.Nodes;
using Pianola.ConfigService;

namespace Pianola.Services.Tests;

public sealed class AppUpdateTests : IDisposable
{
    private readonly ConfigFolder folder = ConfigFolder.Standard();

    public void Dispose() => folder.Dispose();

    private async Task<JsonNode> ZelkitAsync(string? minimumAppVersion, params string[] providers)
    {
        await using var service = await RunningService.StartAsync(
            new ConfigServiceOptions { ConfigFolder = folder.Path, MinimumAppVersion = minimumAppVersion });
        var response = await ConfigRequests.PostAsync(service.Client, ConfigRequests.Body(ConfigRequests.Providers(providers)));
        response.EnsureSuccessStatusCode();
        return JsonNode.Parse(await response.Content.ReadAsStringAsync())!["zelkit_behaviour"]!;
    }

    [Fact]
    public async Task A_minimum_app_version_is_published_beside_the_module_switches()
    {
        var zelkit = await ZelkitAsync("2.10.0", "zelkit_behaviour", "offers");

        Assert.Equal("2.10.0", zelkit["config"]!["min_app_version"]!.GetValue<string>());
        Assert.True(zelkit["config"]!["debug_mode"]!["ZelManager"]!.GetValue<bool>());
        // The switch and the version come from ConfigFolder.Zelkit; adding the minimum must leave
        // both as they were.
        Assert.Equal("3.2", zelkit["version"]!.GetValue<string>());
    }

    [Fact]
    public async Task It_also_reaches_an_app_that_asked_only_for_other_providers()
    {
        // Only "offers" is requested, yet the answer must still hold zelkit_behaviour, or the
        // lookup in ZelkitAsync returns null.
        var zelkit = await ZelkitAsync("1.4", "offers");

        Assert.Equal("1.4", zelkit["config"]!["min_app_version"]!.GetValue<string>());
    }

    [Fact]
    public async Task Without_a_minimum_the_document_is_served_as_written()
    {
        var zelkit = await ZelkitAsync(null, "zelkit_behaviour");

        // The comparison is by JSON value, so spacing doesn't matter, but an added min_app_version
        // member, even a null one, would fail.
        Assert.True(JsonNode.DeepEquals(JsonNode.Parse(ConfigFolder.Zelkit), zelkit));
    }

    [Theory]
    [InlineData("")]
    [InlineData("v2")]
    [InlineData("1.4-beta")]
    [InlineData("1..4")]
    [InlineData("1.2.3.4.5")]
    public async Task A_minimum_that_is_not_a_version_stops_the_start(string version)
    {
        // Null means no minimum, but text that isn't a version is refused at the start: "1..4" has
        // an empty part and "1.2.3.4.5" has five.
        await Assert.ThrowsAsync<ArgumentException>(() =>
            ConfigServiceHost.StartAsync(new ConfigServiceOptions { ConfigFolder = folder.Path, MinimumAppVersion = version }));
    }
}
