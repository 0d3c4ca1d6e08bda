/*
 * Serves a fixed byte array as a JSON request or response body while declining to state its length
 * up front.
 */
using System.Net;

namespace Pianola.Services.Tests;

/// <summary>A body sent in chunks, without a Content-Length header.</summary>
internal sealed class UnknownLengthContent : HttpContent
{
    private readonly byte[] body;

    public UnknownLengthContent(byte[] body)
    {
        this.body = body;
        Headers.ContentType = new("application/json");
    }

    protected override Task SerializeToStreamAsync(Stream stream, TransportContext? context) =>
        stream.WriteAsync(body).AsTask();

    protected override bool TryComputeLength(out long length)
    {
        length = 0;
        // False leaves the length unknown, so the zero above is not used.
        return false;
    }
}
