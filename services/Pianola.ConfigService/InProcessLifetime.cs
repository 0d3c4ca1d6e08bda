using Microsoft.Extensions.Hosting;

namespace Pianola.ConfigService;

/// <summary>The service's lifetime belongs to whoever started it (a test or the command line), not to
/// console signals: several instances may share one process.</summary>
internal sealed class InProcessLifetime : IHostLifetime
{
    public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
