/*
 * Listens on a free loopback port and handles a single request: Serve starts in the constructor,
 * publishes the content type and body through Received, then writes the answer.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Pianola.App.Tests.Startup;

/// <summary>
/// A loopback stand-in for the configuration service that keeps what it was sent and answers with a
/// fixed body, or not at all.
/// </summary>
internal sealed class RecordingServer : IDisposable
{
    private readonly HttpListener _listener = new();
    /// <summary>
    /// Continuations run asynchronously so that a waiting test doesn't resume inside TrySetResult
    /// and hold up the answer.
    /// </summary>
    private readonly TaskCompletionSource<(string ContentType, string Body)> _received = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public RecordingServer(string? answer)
    {
        // HttpListener needs a port number in its prefix, so a socket bound to port 0 gets a free
        // one from the system and releases it before the listener starts.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        Address = $"http://127.0.0.1:{port}";
        _listener.Prefixes.Add(Address + "/");
        _listener.Start();
        _ = Serve(answer);
    }

    public string Address { get; }

    /// <summary>The content type and body of the first request.</summary>
    public Task<(string ContentType, string Body)> Received => _received.Task;

    private async Task Serve(string? answer)
    {
        try
        {
            var context = await _listener.GetContextAsync();
            using var reader = new StreamReader(context.Request.InputStream, Encoding.UTF8);
            _received.TrySetResult((context.Request.ContentType ?? string.Empty, await reader.ReadToEndAsync()));
            // With no answer the response is left open, so the client keeps waiting.
            if (answer is null) return;
            var bytes = Encoding.UTF8.GetBytes(answer);
            context.Response.ContentType = "application/json";
            await context.Response.OutputStream.WriteAsync(bytes);
            context.Response.Close();
        }
        catch (Exception ex) when (ex is HttpListenerException or ObjectDisposedException)
        {
            // Disposing before a request arrives ends the wait with an exception; cancelling then
            // releases whoever awaits Received. Once a result is set this does nothing.
            _received.TrySetCanceled();
        }
    }

    public void Dispose() => _listener.Close();
}
