/*
 * Turns one outgoing request into one finished WebResponse, over HTTP or from a local file.
 * SendAsync is the way in: it joins the caller's abort with the request's own time limit, picks
 * the route from the form of the address, and turns the failures it catches into connection errors
 * with a readable message. The HTTP route shares one client between requests, while the file route
 * answers as if a server had sent status 200. An HTTP error status is not a failure here; it comes
 * back with its body and headers.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Net.Sockets;

namespace Pianola.Engine.Web;

/// <summary>
/// Carries out requests on HttpClient's threads and local file reads, and turns every outcome, failures
/// included, into a <see cref="WebResponse"/>: nothing thrown here reaches the caller.
/// </summary>
internal static class WebTransport
{
    /// <summary>
    /// Shared so that requests reuse pooled connections; anything specific to one request goes on
    /// its message, not here.
    /// </summary>
    private static readonly HttpClient Client = new(new SocketsHttpHandler
    {
        AutomaticDecompression = DecompressionMethods.All,
        // A changed DNS answer (a moved service) is picked up without restarting the app.
        PooledConnectionLifetime = TimeSpan.FromMinutes(2),
    })
    {
        // Each request has its own time-out; the client's would cut off requests that have none.
        Timeout = Timeout.InfiniteTimeSpan,
    };

    public static async Task<WebResponse> SendAsync(OutgoingRequest outgoing, CancellationToken abort)
    {
        // Zero or less means no limit, since a source made without a delay never fires by itself.
        // The clock starts here and covers connecting, headers and body together.
        using var timeout = outgoing.Timeout > TimeSpan.Zero ? new CancellationTokenSource(outgoing.Timeout) : new CancellationTokenSource();
        using var linked = CancellationTokenSource.CreateLinkedTokenSource(abort, timeout.Token);
        try
        {
            // Tested before URI parsing so that a plain path is used literally: "%20" stays in a
            // path, but becomes a space in the LocalPath of a file URI.
            if (Path.IsPathFullyQualified(outgoing.Url)) return await ReadFileAsync(outgoing, outgoing.Url, linked.Token).ConfigureAwait(false);
            if (!Uri.TryCreate(outgoing.Url, UriKind.Absolute, out var uri)) return WebResponse.Failed($"Invalid URL: {outgoing.Url}");
            if (uri.IsFile) return await ReadFileAsync(outgoing, uri.LocalPath, linked.Token).ConfigureAwait(false);
            if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
                return WebResponse.Failed($"Unsupported protocol: {uri.Scheme}");
            return await SendHttpAsync(outgoing, uri, linked.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException) when (abort.IsCancellationRequested)
        {
            // Both causes cancel the same linked token, so the filters ask the sources which one
            // fired. Abort is asked first and wins when both have.
            return WebResponse.Failed("Request aborted");
        }
        catch (OperationCanceledException) when (timeout.IsCancellationRequested)
        {
            return WebResponse.Failed("Request timeout");
        }
        catch (HttpRequestException ex)
        {
            return WebResponse.Failed(Describe(ex));
        }
        catch (IOException ex)
        {
            return WebResponse.Failed($"Connection lost: {ex.Message}");
        }
    }

    private static async Task<WebResponse> SendHttpAsync(OutgoingRequest outgoing, Uri uri, CancellationToken token)
    {
        using var message = new HttpRequestMessage(new HttpMethod(outgoing.Method), uri);
        // Must precede the header loop, which needs the content to hang body headers on. An empty
        // array still makes a content, so its Content-Type is kept; null makes none.
        if (outgoing.Body is not null) message.Content = new ByteArrayContent(outgoing.Body);
        foreach (var (name, value) in outgoing.Headers)
        {
            if (message.Headers.TryAddWithoutValidation(name, value)) continue;
            // Content-Type and the like belong to the body; without a body there is nothing to describe.
            message.Content?.Headers.TryAddWithoutValidation(name, value);
        }

        // Returns once the headers are in; the body is read next under the same token, so abort
        // and time-out still apply to it.
        using var response = await Client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
        var bytes = await response.Content.ReadAsByteArrayAsync(token).ConfigureAwait(false);
        var status = (int)response.StatusCode;
        var failed = status >= 400;
        // For example "HTTP/1.1 404 Not Found"; the trim drops the trailing blank when there is no
        // reason phrase.
        var error = failed ? $"HTTP/{response.Version.ToString(2)} {status} {response.ReasonPhrase}".TrimEnd() : null;
        return new WebResponse(
            failed ? WebResult.ProtocolError : WebResult.Success,
            status,
            error,
            bytes,
            WebText.Decode(bytes, response.Content.Headers.ContentType?.CharSet),
            CollectHeaders(response.Headers, response.Content.Headers));
    }

    private static async Task<WebResponse> ReadFileAsync(OutgoingRequest outgoing, string path, CancellationToken token)
    {
        if (outgoing.Method != HttpMethod.Get.Method) return WebResponse.Failed($"Cannot {outgoing.Method} to a local file: {path}");
        // File.Exists is false for a folder, so without this check one would be reported as not
        // found.
        if (Directory.Exists(path)) return WebResponse.Failed($"Cannot read file {path}: it is a folder");
        if (!File.Exists(path)) return WebResponse.Failed($"Cannot read file {path}: not found");
        try
        {
            return WebResponse.FromFile(await File.ReadAllBytesAsync(path, token).ConfigureAwait(false));
        }
        catch (UnauthorizedAccessException ex)
        {
            return WebResponse.Failed($"Cannot read file {path}: {ex.Message}");
        }
    }

    private static string Describe(HttpRequestException ex)
    {
        // The socket code is tried first because it tells refused from unreachable, which the
        // broader HttpRequestError below does not.
        if (ex.InnerException is SocketException socket)
        {
            return socket.SocketErrorCode switch
            {
                SocketError.ConnectionRefused => "Cannot connect to destination host (connection refused)",
                SocketError.HostNotFound or SocketError.TryAgain or SocketError.NoData => "Cannot resolve destination host",
                SocketError.NetworkUnreachable or SocketError.HostUnreachable => "Cannot connect to destination host (unreachable)",
                _ => $"Cannot connect to destination host ({socket.Message})",
            };
        }
        return ex.HttpRequestError switch
        {
            HttpRequestError.NameResolutionError => "Cannot resolve destination host",
            HttpRequestError.SecureConnectionError => $"Unable to complete SSL connection ({ex.Message})",
            HttpRequestError.ConnectionError => $"Cannot connect to destination host ({ex.Message})",
            _ => ex.Message,
        };
    }

    private static Dictionary<string, string> CollectHeaders(HttpResponseHeaders headers, HttpContentHeaders content)
    {
        var all = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        // Repeated values become one string, so "a" and "b" give "a, b". Names match in any case,
        // and content headers, coming last, replace an equal name.
        foreach (var (name, values) in headers.Concat(content)) all[name] = string.Join(", ", values);
        return all;
    }
}
