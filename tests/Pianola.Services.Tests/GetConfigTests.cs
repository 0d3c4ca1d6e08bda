/*
 * Exercises the get-config route over HTTP: which documents a valid request gets and in what
 * order, and which status refuses each kind of bad request. A test starts a service on its
 * temporary folder with StartAsync, posts a body mostly built by ConfigRequests, and reads the
 * answer with DocumentAsync on success or ErrorAsync where the error text matters. Unknown
 * providers give 422, malformed bodies 400, a wrong content type 415 and oversized bodies 413. The
 * service stops at the end of the test method, before Dispose deletes its folder.
 */
using System.Net;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Pianola.ConfigService;

namespace Pianola.Services.Tests;

public sealed class GetConfigTests : IDisposable
{
    private readonly ConfigFolder folder = ConfigFolder.Standard();

    public void Dispose() => folder.Dispose();

    private Task<RunningService> StartAsync(int maxBody = 16 * 1024) =>
        RunningService.StartAsync(new ConfigServiceOptions { ConfigFolder = folder.Path, MaxRequestBodyBytes = maxBody });

    /// <summary>
    /// Checks the status and media type before parsing, so a refusal fails with a clear message.
    /// The returned JsonObject keeps its members in the order of the text, which the tests of
    /// provider order rely on.
    /// </summary>
    private static async Task<JsonObject> DocumentAsync(HttpResponseMessage response)
    {
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal("application/json", response.Content.Headers.ContentType?.MediaType);
        return Assert.IsType<JsonObject>(JsonNode.Parse(await response.Content.ReadAsStringAsync()));
    }

    /// <summary>
    /// Compares by JSON value, so spacing, member order and the way characters are escaped don't
    /// count.
    /// </summary>
    private static void AssertSame(string expected, JsonNode? actual) =>
        Assert.True(JsonNode.DeepEquals(JsonNode.Parse(expected), actual), $"expected {expected}, got {actual?.ToJsonString()}");

    [Theory]
    [InlineData("test")]
    [InlineData("live")]
    public async Task One_provider_is_answered_with_its_document(string mode)
    {
        await using var service = await StartAsync();

        var document = await DocumentAsync(await ConfigRequests.PostAsync(service.Client,
            ConfigRequests.Body(ConfigRequests.Providers("zelkit_behaviour"), mode)));

        // The whole key list is compared: the document that is added to answers lacking it must
        // not appear twice or bring others along.
        Assert.Equal(["zelkit_behaviour"], document.Select(member => member.Key));
        AssertSame(ConfigFolder.Zelkit, document["zelkit_behaviour"]);
        Assert.True(document["zelkit_behaviour"]!["config"]!["debug_mode"]!["ZelManager"]!.GetValue<bool>());
    }

    [Fact]
    public async Task Several_providers_come_in_the_order_asked_each_once()
    {
        await using var service = await StartAsync();

        var document = await DocumentAsync(await ConfigRequests.PostAsync(service.Client,
            ConfigRequests.Body(ConfigRequests.Providers("zelkit_behaviour", "balance", "offers", "balance"))));

        // "balance" was asked for twice and keeps its first place.
        Assert.Equal(["zelkit_behaviour", "balance", "offers"], document.Select(member => member.Key));
        AssertSame(ConfigFolder.Balance, document["balance"]);
        AssertSame(ConfigFolder.Offers, document["offers"]);
        Assert.Equal("Сорок песен", document["offers"]!["config"]!["first_offer"]!.GetValue<string>());
    }

    [Fact]
    public async Task The_module_switches_lead_an_answer_that_did_not_ask_for_them()
    {
        await using var service = await StartAsync();

        var document = await DocumentAsync(await ConfigRequests.PostAsync(service.Client,
            ConfigRequests.Body(ConfigRequests.Providers("offers"))));

        // zelkit_behaviour is added in front of the requested documents, not after them.
        Assert.Equal(["zelkit_behaviour", "offers"], document.Select(member => member.Key));
    }

    [Fact]
    public async Task An_unknown_provider_is_refused_by_name()
    {
        await using var service = await StartAsync();

        var response = await ConfigRequests.PostAsync(service.Client,
            ConfigRequests.Body(ConfigRequests.Providers("zelkit_behaviour", "../offers")));

        // The body is well formed, so the answer is 422 and not 400. One unknown name refuses the
        // whole request, although zelkit_behaviour exists. An offers.json exists too, but the name
        // with its path is not matched to it.
        Assert.Equal(HttpStatusCode.UnprocessableEntity, response.StatusCode);
        Assert.Contains("'../offers'", await ErrorAsync(response), StringComparison.Ordinal);
    }

    /// <summary>
    /// Together the rows pin down the accepted form: one JSON object with nothing after it, no
    /// repeated member, a mode of exactly "test" or "live" in lower case, a uid that is a GUID in
    /// text, and configs as a non-empty array of objects that each name a provider in text. The
    /// last row is valid JSON but nests 40 arrays inside meta, so depth is limited too.
    /// </summary>
    public static TheoryData<string> MalformedBodies => new()
    {
        "",
        "{",
        "not json",
        "[]",
        "\"text\"",
        "{\"mode\": \"test\",\"uid\": \"" + ConfigRequests.Uid + "\", \"configs\":[{\"provider\":\"offers\"}]} trailing",
        "{\"uid\": \"" + ConfigRequests.Uid + "\", \"configs\":[{\"provider\":\"offers\"}]}",
        ConfigRequests.Body(ConfigRequests.Providers("offers"), mode: "prod"),
        ConfigRequests.Body(ConfigRequests.Providers("offers"), mode: "Live"),
        "{\"mode\": \"test\",\"uid\": \"not-a-guid\", \"configs\":[{\"provider\":\"offers\"}]}",
        "{\"mode\": \"test\",\"uid\": 42, \"configs\":[{\"provider\":\"offers\"}]}",
        "{\"mode\": \"test\",\"uid\": \"" + ConfigRequests.Uid + "\"}",
        ConfigRequests.Body("{\"provider\":\"offers\"}"),
        ConfigRequests.Body("[]"),
        ConfigRequests.Body("[\"offers\"]"),
        ConfigRequests.Body("[{\"meta\":{}}]"),
        ConfigRequests.Body("[{\"provider\":\"\"}]"),
        ConfigRequests.Body("[{\"provider\":7}]"),
        ConfigRequests.Body("[{\"provider\":null}]"),
        "{\"mode\": \"test\",\"mode\": \"live\",\"uid\": \"" + ConfigRequests.Uid + "\", \"configs\":[{\"provider\":\"offers\"}]}",
        ConfigRequests.Body("[{\"provider\":\"offers\",\"meta\":" + new string('[', 40) + new string(']', 40) + "}]"),
    };

    [Theory]
    [MemberData(nameof(MalformedBodies))]
    public async Task A_malformed_body_is_refused_with_a_reason(string body)
    {
        await using var service = await StartAsync();

        var response = await ConfigRequests.PostAsync(service.Client, body);

        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        Assert.NotEmpty(await ErrorAsync(response));
    }

    [Theory]
    [InlineData("offers")]
    [InlineData("config_group_id")]
    public async Task A_body_that_is_not_utf8_is_refused(string spoiltText)
    {
        await using var service = await StartAsync();
        var text = ConfigRequests.Body(ConfigRequests.Providers("offers"));
        var body = Encoding.UTF8.GetBytes(text);
        // The byte 0xFF never occurs in UTF-8. The text is ASCII, so a character's index is also
        // its byte's index, and + 1 hits the second letter of the word. "offers" spoils a value
        // and "config_group_id" a member name, so a bad byte is refused even outside the
        // provider's name.
        body[text.IndexOf(spoiltText, StringComparison.Ordinal) + 1] = 0xFF;

        var response = await ConfigRequests.PostAsync(service.Client, body);

        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
    }

    [Fact]
    public async Task A_body_not_sent_as_json_is_refused()
    {
        await using var service = await StartAsync();

        // The body itself is valid, so only the content type can be the reason for the refusal.
        var response = await ConfigRequests.PostAsync(service.Client,
            ConfigRequests.Body(ConfigRequests.Providers("offers")), contentType: "text/plain");

        Assert.Equal(HttpStatusCode.UnsupportedMediaType, response.StatusCode);
    }

    [Fact]
    public async Task A_body_of_exactly_the_limit_is_read_and_one_byte_more_is_refused()
    {
        const int limit = 1024;
        await using var service = await StartAsync(limit);
        // Both bodies are valid requests that differ by one byte of padding, so size alone decides
        // between 200 and 413.
        var atLimit = PaddedBody(limit);
        var overLimit = PaddedBody(limit + 1);

        Assert.Equal(HttpStatusCode.OK, (await ConfigRequests.PostAsync(service.Client, atLimit)).StatusCode);
        var refused = await ConfigRequests.PostAsync(service.Client, overLimit);
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, refused.StatusCode);
        Assert.NotEmpty(await ErrorAsync(refused));

        // Without a declared length the body is cut off while it streams in.
        var chunked = new HttpRequestMessage(HttpMethod.Post, "api/v1/get-config") { Content = new UnknownLengthContent(overLimit) };
        // The earlier request declared its length and could be refused on that alone; here the
        // service has to count the bytes as it reads them.
        var streamed = await service.Client.SendAsync(chunked);
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, streamed.StatusCode);
    }

    [Fact]
    public async Task Other_methods_and_paths_are_not_served()
    {
        await using var service = await StartAsync();

        Assert.Equal(HttpStatusCode.MethodNotAllowed, (await service.Client.GetAsync("api/v1/get-config")).StatusCode);
        // The path differs from the real one only by its last letter. A known path with the wrong
        // method gives 405, an unknown path 404.
        Assert.Equal(HttpStatusCode.NotFound, (await service.Client.PostAsync("api/v1/get-configs", null)).StatusCode);
    }

    /// <summary>A valid request for "offers" grown to exactly <paramref name="size"/> bytes.</summary>
    private static byte[] PaddedBody(int size)
    {
        // The bare request has 107 characters, so a size of 1024 adds 917 times "x" inside meta. A
        // size below 107 would make the count negative and throw.
        var bare = ConfigRequests.Body("[{\"provider\":\"offers\",\"meta\":\"\"}]");
        var body = bare.Replace("\"meta\":\"\"", "\"meta\":\"" + new string('x', size - bare.Length) + "\"", StringComparison.Ordinal);
        var bytes = Encoding.UTF8.GetBytes(body);
        // Holds only while the text is ASCII, with one byte per character; the limit test depends
        // on the exact size.
        Assert.Equal(size, bytes.Length);
        return bytes;
    }

    private static async Task<string> ErrorAsync(HttpResponseMessage response)
    {
        // GetProperty throws if the answer has no "error" member, so calling this also checks the
        // form of a refusal. The returned string stays valid after the document is disposed.
        using var error = JsonDocument.Parse(await response.Content.ReadAsStringAsync());
        return error.RootElement.GetProperty("error").GetString()!;
    }
}
