using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.Extensions.Hosting;

namespace Pianola.ConfigService;

/// <summary>
/// A running configuration service. Start one with <see cref="StartAsync"/>; dispose it to stop it.
/// Instances are independent, so tests may run several side by side, each on its own free port.
/// </summary>
public sealed class ConfigServiceHost : IAsyncDisposable
{
    private readonly WebApplication app;

    private ConfigServiceHost(WebApplication app, Uri baseAddress, IReadOnlyList<string> providers)
    {
        this.app = app;
        BaseAddress = baseAddress;
        Providers = providers;
    }

    /// <summary>The first address listened on, such as http://127.0.0.1:5087/.</summary>
    public Uri BaseAddress { get; }

    /// <summary>The providers this instance answers for, in name order.</summary>
    public IReadOnlyList<string> Providers { get; }

    /// <summary>Reads the provider documents, then starts listening. Fails, without listening, when the
    /// options are invalid or a document is missing or broken.</summary>
    public static async Task<ConfigServiceHost> StartAsync(ConfigServiceOptions options, CancellationToken cancel = default)
    {
        ArgumentNullException.ThrowIfNull(options);
        options.Validate();
        var documents = ProviderDocuments.Load(options.ConfigFolder, options.MinimumAppVersion);

        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions
        {
            Args = [],
            ContentRootPath = AppContext.BaseDirectory,
            EnvironmentName = Environments.Production,
        });
        builder.WebHost.UseUrls(options.Urls.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        builder.WebHost.ConfigureKestrel(kestrel => kestrel.AddServerHeader = false);
        builder.Services.AddSingleton<IHostLifetime, InProcessLifetime>();
        builder.Services.Configure<HostOptions>(host => host.ShutdownTimeout = TimeSpan.FromSeconds(5));
        builder.Logging.ClearProviders();
        if (options.LogToConsole)
        {
            builder.Logging.AddSimpleConsole().SetMinimumLevel(LogLevel.Warning);
        }

        var app = builder.Build();
        var stopping = app.Lifetime.ApplicationStopping;
        var config = new ConfigEndpoint(documents, options);
        var clock = new WorldClockEndpoint(options);
        var check = new CheckPageEndpoint(options);
        app.MapPost(ConfigEndpoint.Route, (HttpContext context) => config.HandleAsync(context, stopping));
        app.MapGet(WorldClockEndpoint.Route, (HttpContext context, string zone) => clock.HandleAsync(context, zone, stopping));
        app.MapGet(CheckPageEndpoint.Route, (HttpContext context) => check.HandleAsync(context, stopping));
        foreach (var page in PolicyPagesEndpoint.Pages.Keys) app.MapGet(page, (HttpContext context) => PolicyPagesEndpoint.HandleAsync(context, page));

        try
        {
            await app.StartAsync(cancel);
        }
        catch
        {
            await app.DisposeAsync();
            throw;
        }
        var address = app.Services.GetRequiredService<IServer>().Features.GetRequiredFeature<IServerAddressesFeature>().Addresses.First();
        return new ConfigServiceHost(app, new Uri(address.EndsWith('/') ? address : address + "/"), [.. documents.Names]);
    }

    public async ValueTask DisposeAsync()
    {
        await app.StopAsync();
        await app.DisposeAsync();
    }
}
