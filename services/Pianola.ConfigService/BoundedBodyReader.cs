namespace Pianola.ConfigService;

/// <summary>Reads a request body whole, refusing one larger than a limit before it fills memory.</summary>
internal static class BoundedBodyReader
{
    /// <exception cref="RequestRejection">The body is larger than <paramref name="limit"/> (status 413).</exception>
    public static async Task<ReadOnlyMemory<byte>> ReadAsync(HttpRequest request, int limit, CancellationToken cancel)
    {
        if (request.ContentLength > limit)
        {
            throw new RequestRejection(StatusCodes.Status413PayloadTooLarge, TooLarge(limit));
        }
        // One byte more than the limit tells a body of exactly the limit from a longer one, also when
        // the body comes in chunks without a declared length.
        var buffer = new byte[limit + 1];
        var filled = 0;
        while (filled < buffer.Length)
        {
            var read = await request.Body.ReadAsync(buffer.AsMemory(filled), cancel);
            if (read == 0)
            {
                return buffer.AsMemory(0, filled);
            }
            filled += read;
        }
        throw new RequestRejection(StatusCodes.Status413PayloadTooLarge, TooLarge(limit));
    }

    private static string TooLarge(int limit) => $"The body is larger than {limit} bytes.";
}
