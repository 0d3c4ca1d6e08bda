using System.Net;
using System.Net.Sockets;

namespace Pianola.Engine.Tests.Web;

/// <summary>A real HTTP server on 127.0.0.1 and a free port; records every request and answers with the test's handler.</summary>
public sealed class LocalWebServer : IDisposable
{
    private readonly HttpListener _listener;
    private readonly Func<HttpListenerContext, Task> _handler;
    private readonly List<Received> _requests = [];
    private readonly Task _loop;

    public sealed record Received(string Method, string Path, IReadOnlyDictionary<string, string?> Headers, byte[] Body);

    public LocalWebServer(Func<HttpListenerContext, Task> handler)
    {
        _handler = handler;
        (_listener, Port) = StartOnFreePort();
        _loop = Task.Run(ServeAsync);
    }

    public int Port { get; }

    public string Url(string path) => $"http://127.0.0.1:{Port}{path}";

    public IReadOnlyList<Received> Requests
    {
        get
        {
            lock (_requests) return [.. _requests];
        }
    }

    /// <summary>A port on which nothing listens: connections to it are refused.</summary>
    public static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    /// <summary>
    /// A port found free can be taken by a test running in parallel before this listener binds it; then
    /// another free port is tried.
    /// </summary>
    private static (HttpListener Listener, int Port) StartOnFreePort()
    {
        for (var attempt = 1; ; attempt++)
        {
            var port = FreePort();
            var listener = new HttpListener();
            listener.Prefixes.Add($"http://127.0.0.1:{port}/");
            try
            {
                listener.Start();
                return (listener, port);
            }
            catch (HttpListenerException) when (attempt < 20)
            {
                try { listener.Abort(); }
                catch (HttpListenerException) { }
            }
        }
    }

    public static async Task Answer(HttpListenerContext context, int status, string body, string? header = null)
    {
        context.Response.StatusCode = status;
        if (header is not null) context.Response.Headers["X-Reply"] = header;
        var bytes = System.Text.Encoding.UTF8.GetBytes(body);
        await context.Response.OutputStream.WriteAsync(bytes);
        context.Response.Close();
    }

    public void Dispose()
    {
        // Closing looks the port up again; if another process took it meanwhile, that fails, but the
        // listener is closed all the same.
        try
        {
            _listener.Stop();
            _listener.Close();
        }
        catch (HttpListenerException) { }
        try { _loop.Wait(TimeSpan.FromSeconds(5)); }
        catch (AggregateException) { }
    }

    private async Task ServeAsync()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext context;
            try { context = await _listener.GetContextAsync(); }
            catch (Exception ex) when (ex is HttpListenerException or ObjectDisposedException or InvalidOperationException) { return; }
            using var body = new MemoryStream();
            await context.Request.InputStream.CopyToAsync(body);
            var headers = context.Request.Headers.AllKeys.ToDictionary(k => k!, k => context.Request.Headers[k], StringComparer.OrdinalIgnoreCase);
            lock (_requests) _requests.Add(new Received(context.Request.HttpMethod, context.Request.RawUrl ?? "", headers, body.ToArray()));
            _ = Task.Run(() => _handler(context));
        }
    }
}
