/*
 * Runs WebRequest against real loopback sockets and checks what the caller sees and what the
 * server received. LocalWebServer answers and records requests; SilentServer stands for a host
 * that hangs. Each test builds a request, sets headers or time-out before sending, waits for
 * Completion and then reads the outcome. Completion finishes normally even when the request fails,
 * so failures are asserted through Result and Error.
 */
using System.Text;
using Pianola.Engine.Web;

namespace Pianola.Engine.Tests.Web;

public sealed class WebRequestTests
{
    /// <summary>Long enough never to fire in a passing test; a hang shows as this failure instead of a stuck run.</summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    /// <summary>
    /// Completion is bounded from outside the request, so a broken time-out inside WebRequest
    /// surfaces as a TimeoutException here.
    /// </summary>
    private static Task<WebRequest> Finish(WebRequest request) => request.Send().Completion.WaitAsync(Patience);

    [Theory]
    [InlineData(200, WebResult.Success, null)]
    [InlineData(302, WebResult.Success, null)]
    [InlineData(404, WebResult.ProtocolError, "HTTP/1.1 404 Not Found")]
    [InlineData(502, WebResult.ProtocolError, "HTTP/1.1 502 Bad Gateway")]
    public async Task The_status_decides_the_result_and_the_body_and_headers_come_back_either_way(int status, WebResult result, string? error)
    {
        // For 302 the request goes to /moved, is sent on to /final and gets 200 there, so the
        // caller sees 200, no error and the final body. For the other rows /page answers with the
        // status itself; 404 gives a ProtocolError whose text is the status line, yet body and
        // header stay readable.
        using var server = new LocalWebServer(c => c.Request.RawUrl == "/moved"
            ? RedirectToFinal(c)
            : LocalWebServer.Answer(c, c.Request.RawUrl == "/final" ? 200 : status, "body ✓", header: "reply"));
        var request = await Finish(WebRequest.Get(server.Url(status == 302 ? "/moved" : "/page")));

        Assert.Equal(result, request.Result);
        Assert.Equal(status == 302 ? 200 : status, request.StatusCode);
        Assert.Equal(error, request.Error);
        Assert.Equal("body ✓", request.Text);
        // The server sends X-Reply; the lower-case lookup shows that header names ignore case.
        Assert.Equal("reply", request.GetResponseHeader("x-reply"));
    }

    private static Task RedirectToFinal(System.Net.HttpListenerContext context)
    {
        context.Response.Redirect("/final");
        context.Response.Close();
        return Task.CompletedTask;
    }

    [Fact]
    public async Task A_raw_post_body_and_the_headers_arrive_exactly_as_given()
    {
        using var server = new LocalWebServer(c => LocalWebServer.Answer(c, 200, "{}"));
        // 0xFF cannot occur in UTF-8 and the CR LF pair could be rewritten by text handling, so
        // this body survives only if it is passed on as raw bytes.
        byte[] body = [0x00, 0xFF, 0x7B, 0x0D, 0x0A, .. Encoding.UTF8.GetBytes("\"mode\": \"тест\"}")];
        var request = WebRequest.Post(server.Url("/api/v1/get-config"), body, "application/json");
        request.SetHeader("X-Install", "0f8fad5b-d9cb-469f-a165-70867728950e");
        await Finish(request);

        Assert.Equal(WebResult.Success, request.Result);
        // Single also fails if the request was sent twice.
        var received = Assert.Single(server.Requests);
        Assert.Equal("POST", received.Method);
        Assert.Equal("/api/v1/get-config", received.Path);
        Assert.Equal(body, received.Body);
        Assert.Equal("application/json", received.Headers["Content-Type"]);
        Assert.Equal("0f8fad5b-d9cb-469f-a165-70867728950e", received.Headers["X-Install"]);
    }

    [Fact]
    public async Task A_text_post_is_sent_as_utf8_without_a_byte_order_mark()
    {
        using var server = new LocalWebServer(c => LocalWebServer.Answer(c, 200, ""));
        await Finish(WebRequest.Post(server.Url("/"), "{\"uid\": \"ü\"}", "application/json"));
        // GetBytes adds no byte order mark, so a mark in the sent body would break the equality.
        Assert.Equal(Encoding.UTF8.GetBytes("{\"uid\": \"ü\"}"), Assert.Single(server.Requests).Body);
    }

    [Fact]
    public async Task A_host_that_never_answers_ends_at_the_time_out()
    {
        using var server = new SilentServer();
        var request = WebRequest.Get($"http://127.0.0.1:{server.Port}/hang");
        request.TimeoutSeconds = 0.5;
        await Finish(request);

        Assert.Equal(WebResult.ConnectionError, request.Result);
        Assert.Equal("Request timeout", request.Error);
        Assert.Equal(0, request.StatusCode);
    }

    [Fact]
    public async Task A_refused_connection_ends_at_once_long_before_the_time_out()
    {
        var request = WebRequest.Get($"http://127.0.0.1:{LocalWebServer.FreePort()}/");
        // The time-out lies beyond the 20 seconds of Patience, so a request that merely sat out
        // its time-out would fail in Finish.
        request.TimeoutSeconds = 60;
        await Finish(request);

        Assert.Equal(WebResult.ConnectionError, request.Result);
        Assert.Contains("connection refused", request.Error, StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public async Task Disposing_a_request_under_way_aborts_it()
    {
        using var server = new SilentServer();
        var request = WebRequest.Get($"http://127.0.0.1:{server.Port}/hang").Send();
        // Completion must still finish after Dispose, and Result and Error must stay readable, or
        // code waiting on the request would hang or lose the reason.
        request.Dispose();
        await request.Completion.WaitAsync(Patience);

        Assert.Equal(WebResult.ConnectionError, request.Result);
        Assert.Equal("Request aborted", request.Error);
    }
}
