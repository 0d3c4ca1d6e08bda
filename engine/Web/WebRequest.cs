using System.Text;
using Pianola.Engine.Routines;

namespace Pianola.Engine.Web;

/// <summary>
/// One HTTP GET or POST, or the read of a local file by <c>file://</c> URL (or absolute path). Set it up,
/// <see cref="Send"/> it, then wait: yield it from a routine (it resumes on a frame after the answer came)
/// or await it (the continuation runs on the main loop when one is attached); waiting for a request that
/// was not sent yet sends it, so a forgotten <see cref="Send"/> cannot hang a routine. The outcome properties are
/// meaningful once <see cref="IsDone"/> is true; a failure never throws, it shows in
/// <see cref="Result"/> and <see cref="Error"/>.
/// </summary>
public sealed class WebRequest : IRoutineWait, IDisposable
{
    private readonly List<KeyValuePair<string, string>> _headers = [];
    private readonly CancellationTokenSource _abort = new();
    private Task<WebRequest>? _completion;
    private volatile WebResponse? _response;

    public WebRequest(string method, string url, byte[]? body = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(method);
        ArgumentNullException.ThrowIfNull(url);
        Method = method.ToUpperInvariant();
        Url = url;
        Body = body;
    }

    public string Method { get; }

    public string Url { get; }

    /// <summary>The raw bytes sent as the request body, exactly as given; null for none.</summary>
    public byte[]? Body { get; }

    /// <summary>Seconds the whole request may take, answer included; 0 waits as long as it takes.</summary>
    public double TimeoutSeconds { get; set; }

    public bool IsSent => _completion is not null;

    public bool IsDone => _response is not null;

    public WebResult Result => _response?.Result ?? WebResult.InProgress;

    /// <summary>The HTTP status (200 for a local file read); 0 when nothing answered.</summary>
    public long StatusCode => _response?.StatusCode ?? 0;

    /// <summary>Why the request failed, for example "Request timeout" or "HTTP/1.1 404 Not Found"; null on success.</summary>
    public string? Error => _response?.Error;

    /// <summary>The response body as text (also on an error status); empty until done.</summary>
    public string Text => _response?.Text ?? string.Empty;

    /// <summary>The response body's bytes; empty until done.</summary>
    public byte[] Bytes => _response?.Bytes ?? [];

    /// <summary>Finishes with the request itself, whatever the outcome; for <c>await</c> and for task code.</summary>
    public Task<WebRequest> Completion => _completion ?? throw new InvalidOperationException("The request has not been sent.");

    bool IRoutineWait.KeepWaiting
    {
        get
        {
            if (!IsSent && !IsDone) Send();
            return !IsDone;
        }
    }

    public static WebRequest Get(string url) => new("GET", url);

    public static WebRequest Post(string url, byte[] body, string? contentType = null)
    {
        ArgumentNullException.ThrowIfNull(body);
        var request = new WebRequest("POST", url, body);
        if (contentType is not null) request.SetHeader("Content-Type", contentType);
        return request;
    }

    /// <summary>A POST whose body is the UTF-8 bytes of <paramref name="body"/>, sent raw (not form-encoded).</summary>
    public static WebRequest Post(string url, string body, string? contentType = null) =>
        Post(url, new UTF8Encoding(false).GetBytes(body ?? string.Empty), contentType);

    /// <summary>Adds a request header; set them before sending.</summary>
    public void SetHeader(string name, string value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(value);
        if (IsSent) throw new InvalidOperationException("Headers cannot change after the request was sent.");
        _headers.Add(new(name, value));
    }

    /// <summary>A response header (case-insensitive name), or null; null until done.</summary>
    public string? GetResponseHeader(string name) =>
        _response is { } response && response.Headers.TryGetValue(name, out var value) ? value : null;

    /// <summary>Starts the request on the transport's threads and returns at once; returns the request for chaining.</summary>
    public WebRequest Send()
    {
        if (IsSent) throw new InvalidOperationException("A request is sent only once.");
        ObjectDisposedException.ThrowIf(_abort.IsCancellationRequested, this);
        var outgoing = new OutgoingRequest(Method, Url, Body, [.. _headers],
            TimeoutSeconds > 0 ? TimeSpan.FromSeconds(TimeoutSeconds) : TimeSpan.Zero);
        var token = _abort.Token;
        _completion = Task.Run(async () =>
        {
            _response = await WebTransport.SendAsync(outgoing, token).ConfigureAwait(false);
            return this;
        }, CancellationToken.None);
        return this;
    }

    public WebRequestAwaiter GetAwaiter() => new(IsSent ? this : Send());

    /// <summary>
    /// Aborts a request still under way or never sent (it ends as a connection error); a finished one keeps
    /// its outcome.
    /// </summary>
    public void Dispose()
    {
        if (_abort.IsCancellationRequested) return;
        _abort.Cancel();
        if (!IsSent) _response = WebResponse.Failed("Request aborted");
    }
}
