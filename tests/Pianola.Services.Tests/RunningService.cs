using Pianola.ConfigService;

namespace Pianola.Services.Tests;

/// <summary>One service instance on a free loopback port with a client aimed at it.</summary>
internal sealed class RunningService : IAsyncDisposable
{
    private RunningService(ConfigServiceHost host)
    {
        Host = host;
        Client = new HttpClient { BaseAddress = host.BaseAddress };
    }

    public ConfigServiceHost Host { get; }

    public HttpClient Client { get; }

    public static async Task<RunningService> StartAsync(ConfigServiceOptions options) =>
        new(await ConfigServiceHost.StartAsync(options));

    public async ValueTask DisposeAsync()
    {
        Client.Dispose();
        await Host.DisposeAsync();
    }
}
