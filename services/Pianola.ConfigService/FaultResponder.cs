namespace Pianola.ConfigService;

/// <summary>Answers a request the way a <see cref="ServiceFault"/> says.</summary>
internal static class FaultResponder
{
    public static async Task RespondAsync(HttpContext context, ServiceFault fault, CancellationToken stopping)
    {
        if (fault.Kind == ServiceFaultKind.NoAnswer)
        {
            // Held until the client gives up or the service stops; then the connection is dropped, so
            // the client sees a network failure and never a response.
            using var either = CancellationTokenSource.CreateLinkedTokenSource(context.RequestAborted, stopping);
            try
            {
                await Task.Delay(Timeout.Infinite, either.Token);
            }
            catch (OperationCanceledException)
            {
                context.Abort();
            }
            return;
        }
        context.Response.StatusCode = fault.StatusCode;
        context.Response.ContentType = fault.ContentType;
        await context.Response.WriteAsync(fault.Body, context.RequestAborted);
    }
}
