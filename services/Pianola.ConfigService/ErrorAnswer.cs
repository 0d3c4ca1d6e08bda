/*
 * Sends a refusal; status and content type are set before any of the body, because the first flush
 * sends the headers with them.
 */
using System.Text.Json;

namespace Pianola.ConfigService;

/// <summary>The body of every refusal: {"error": "&lt;message&gt;"} with the refusal's status.</summary>
internal static class ErrorAnswer
{
    public static async Task WriteAsync(HttpContext context, int statusCode, string message)
    {
        context.Response.StatusCode = statusCode;
        context.Response.ContentType = "application/json; charset=utf-8";
        // Disposing the writer commits its JSON to BodyWriter; only the flush below sends it.
        await using (var writer = new Utf8JsonWriter(context.Response.BodyWriter))
        {
            writer.WriteStartObject();
            writer.WriteString("error", message);
            writer.WriteEndObject();
        }
        await context.Response.BodyWriter.FlushAsync(context.RequestAborted);
    }
}
