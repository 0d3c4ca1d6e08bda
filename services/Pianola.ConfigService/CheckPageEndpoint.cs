namespace Pianola.ConfigService;

/// <summary>GET /admin/files/check_connection.html: a tiny page whose arrival proves the way to the
/// service is open.</summary>
internal sealed class CheckPageEndpoint(ConfigServiceOptions options)
{
    public const string Route = "/admin/files/check_connection.html";

    private const string Page = "<!DOCTYPE html><html><head><title>connected</title></head><body>connected</body></html>\n";

    public async Task HandleAsync(HttpContext context, CancellationToken stopping)
    {
        if (options.CheckPageFault is { } fault)
        {
            await FaultResponder.RespondAsync(context, fault, stopping);
            return;
        }
        // A cached copy would report a connection that is no longer there.
        context.Response.Headers.CacheControl = "no-store";
        context.Response.ContentType = "text/html; charset=utf-8";
        await context.Response.WriteAsync(Page, context.RequestAborted);
    }
}
