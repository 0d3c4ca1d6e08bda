/*
 * Builds the text of configuration requests and posts it to the get-config route. Body puts a mode
 * and the fixed uid around an array, which Providers can make from names, and the PostAsync
 * overloads send the result as text or as raw bytes.
 */
using System.Text;

namespace Pianola.Services.Tests;

/// <summary>Configuration requests as the app builds them: texts joined, not written by a JSON writer.</summary>
internal static class ConfigRequests
{
    public const string Uid = "3f2b8c1e-7d4a-4e0b-9a55-1c2d3e4f5a6b";

    /// <summary>
    /// Nothing is escaped or checked, so tests can pass broken arrays or modes. The array text must
    /// bring its own brackets.
    /// </summary>
    public static string Body(string optionsArray, string mode = "test") =>
        "{" + "\"mode\"" + ": " + "\"" + mode + "\"" + "," + "\"uid\"" + ": " + "\"" + Uid + "\"" + ", " + "\"configs\"" + ":" + optionsArray + "}";

    public static string Providers(params string[] providers) =>
        "[" + string.Join(",", providers.Select(p => "{\"provider\":\"" + p + "\",\"meta\":{\"k\":1},\"config_group_id\":\"g1\"}")) + "]";

    public static async Task<HttpResponseMessage> PostAsync(HttpClient client, string body, string contentType = "application/json") =>
        await client.PostAsync("api/v1/get-config", new StringContent(body, Encoding.UTF8, contentType));

    /// <summary>
    /// The bytes go out unchanged, which lets a test send invalid UTF-8. ByteArrayContent sets no
    /// content type itself.
    /// </summary>
    public static async Task<HttpResponseMessage> PostAsync(HttpClient client, byte[] body)
    {
        var content = new ByteArrayContent(body);
        content.Headers.ContentType = new("application/json");
        return await client.PostAsync("api/v1/get-config", content);
    }
}
