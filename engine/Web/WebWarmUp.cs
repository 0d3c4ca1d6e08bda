namespace Pianola.Engine.Web;

/// <summary>
/// Readies the web transport on a worker thread while the host sets up its window and sound, so the
/// app's first request at start does not wait for the HTTP client and its code to be made.
/// </summary>
public static class WebWarmUp
{
    public static Task Start() => Task.Run(async () =>
    {
        // Nothing leaves the machine: port 0 is refused by the system itself.
        await WebTransport.SendAsync(new OutgoingRequest("POST", "http://127.0.0.1:0/", [], [new("Content-Type", "application/json")], TimeSpan.FromSeconds(1)), CancellationToken.None).ConfigureAwait(false);
    });
}
