/*
 * Answers a request in two stages: ReadProvidersAsync checks everything and settles the list of
 * providers, then WriteDocumentAsync streams their documents. Rejections are thrown in the first
 * stage, while no part of the answer has been written, so HandleAsync can still turn them into an
 * error status. A configured fault replaces both stages.
 */
using System.Net.Http.Headers;
using System.Text.Json;

namespace Pianola.ConfigService;

/// <summary>
/// POST /api/v1/get-config: answers a configuration document, one member per provider asked for, in
/// the order asked, each the provider's document {"version", "config"}. "zelkit_behaviour" leads the
/// answer even when not asked for, because the app reads its module switches from every document.
/// </summary>
internal sealed class ConfigEndpoint(ProviderDocuments documents, ConfigServiceOptions options)
{
    public const string Route = "/api/v1/get-config";

    public async Task HandleAsync(HttpContext context, CancellationToken stopping)
    {
        // Decided before the request is looked at, so even a malformed request gets the fault.
        if (options.ConfigFault is { } fault)
        {
            await FaultResponder.RespondAsync(context, fault, stopping);
            return;
        }
        IReadOnlyList<string> providers;
        try
        {
            providers = await ReadProvidersAsync(context);
        }
        catch (RequestRejection rejection)
        {
            await ErrorAnswer.WriteAsync(context, rejection.StatusCode, rejection.Message);
            return;
        }
        catch (BadHttpRequestException e)
        {
            // The server itself gave up on the body (cut short, too slow).
            await ErrorAnswer.WriteAsync(context, e.StatusCode, "The request body could not be read.");
            return;
        }
        await WriteDocumentAsync(context, providers);
    }

    private async Task<IReadOnlyList<string>> ReadProvidersAsync(HttpContext context)
    {
        // The checks run from cheap to costly: content type (415), size (413), then the parsed
        // content and its provider names (422).
        if (!IsJson(context.Request.ContentType))
        {
            throw new RequestRejection(StatusCodes.Status415UnsupportedMediaType, "The body must be sent as application/json.");
        }
        var body = await BoundedBodyReader.ReadAsync(context.Request, options.MaxRequestBodyBytes, context.RequestAborted);
        var request = ConfigRequestParser.Parse(body);
        // One unknown name refuses the whole request. WriteDocumentAsync relies on this check when
        // it ignores the result of TryGet.
        foreach (var provider in request.Providers)
        {
            if (!documents.TryGet(provider, out _))
            {
                throw new RequestRejection(StatusCodes.Status422UnprocessableEntity, $"Unknown provider '{provider}'.");
            }
        }
        // When asked for, the required provider keeps its place and is not added twice; otherwise
        // it goes first, so a request for only "a" yields the required one, then "a".
        if (request.Providers.Contains(ProviderDocuments.RequiredProvider, StringComparer.Ordinal))
        {
            return request.Providers;
        }
        return [ProviderDocuments.RequiredProvider, .. request.Providers];
    }

    private async Task WriteDocumentAsync(HttpContext context, IReadOnlyList<string> providers)
    {
        context.Response.ContentType = "application/json; charset=utf-8";
        // The inner block ends before the flush below because disposing the writer hands its
        // remaining JSON to BodyWriter; flushing earlier could miss the end of the document.
        await using (var writer = new Utf8JsonWriter(context.Response.BodyWriter))
        {
            writer.WriteStartObject();
            foreach (var provider in providers)
            {
                documents.TryGet(provider, out var document);
                writer.WritePropertyName(provider);
                document.WriteTo(writer);
            }
            writer.WriteEndObject();
        }
        await context.Response.BodyWriter.FlushAsync(context.RequestAborted);
    }

    /// <summary>
    /// Parameters and letter case do not matter: "Application/JSON; charset=utf-8" passes. A
    /// missing header does not parse and counts as not JSON.
    /// </summary>
    private static bool IsJson(string? contentType) =>
        MediaTypeHeaderValue.TryParse(contentType, out var parsed)
        && string.Equals(parsed.MediaType, "application/json", StringComparison.OrdinalIgnoreCase);
}
