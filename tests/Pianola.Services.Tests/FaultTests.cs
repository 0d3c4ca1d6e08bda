/*
 * Checks that a ServiceFault set in the options changes the answer of the one route it is set on.
 * FaultOn builds options with the fault on the chosen route, and AskAsync sends that route a
 * well-formed request, so the same tests run against all three routes. The kinds covered are an
 * error status with a body, a success with a wrong body, and no answer at all.
 */
using System.Net;
using Pianola.ConfigService;

namespace Pianola.Services.Tests;

public sealed class FaultTests
{
    public enum Route
    {
        Config,
        WorldClock,
        CheckPage,
    }

    /// <summary>
    /// The last arm stands for CheckPage, so a new Route value would also land there until it gets
    /// its own arm here and in AskAsync.
    /// </summary>
    private static ConfigServiceOptions FaultOn(Route route, ServiceFault fault) => route switch
    {
        Route.Config => new ConfigServiceOptions { ConfigFault = fault },
        Route.WorldClock => new ConfigServiceOptions { WorldClockFault = fault },
        _ => new ConfigServiceOptions { CheckPageFault = fault },
    };

    /// <summary>
    /// The config request is valid, so an unexpected answer comes from the fault and not from the
    /// request. With a null encoding StringContent uses UTF-8.
    /// </summary>
    private static Task<HttpResponseMessage> AskAsync(HttpClient client, Route route, CancellationToken cancel = default) => route switch
    {
        Route.Config => client.PostAsync("api/v1/get-config",
            new StringContent(ConfigRequests.Body(ConfigRequests.Providers("zelkit_behaviour")), null, "application/json"), cancel),
        Route.WorldClock => client.GetAsync("api/json/est/now", cancel),
        _ => client.GetAsync("admin/files/check_connection.html", cancel),
    };

    public static TheoryData<Route, int, string> Statuses => new()
    {
        { Route.Config, 502, "" },
        { Route.Config, 500, "database down" },
        { Route.WorldClock, 400, "bad zone" },
        { Route.WorldClock, 502, "" },
        { Route.CheckPage, 502, "<html>captive portal</html>" },
        { Route.CheckPage, 404, "" },
    };

    [Theory]
    [MemberData(nameof(Statuses))]
    public async Task An_error_status_fault_answers_that_status_and_body(Route route, int status, string body)
    {
        await using var service = await RunningService.StartAsync(FaultOn(route, ServiceFault.ErrorStatus(status, body)));

        var response = await AskAsync(service.Client, route);

        Assert.Equal((HttpStatusCode)status, response.StatusCode);
        Assert.Equal(body, await response.Content.ReadAsStringAsync());
    }

    /// <summary>
    /// The bodies are wrong in different ways: HTML in place of JSON, JSON without the expected
    /// provider, and a date that can't be read as one.
    /// </summary>
    public static TheoryData<Route, string, string> Bodies => new()
    {
        { Route.Config, "<html>maintenance</html>", "text/html" },
        { Route.Config, "{\"status\":\"ok\"}", "application/json" },
        { Route.WorldClock, "{\"currentDateTime\":\"yesterday\"}", "application/json" },
        { Route.CheckPage, "", "text/html" },
    };

    [Theory]
    [MemberData(nameof(Bodies))]
    public async Task A_wrong_body_fault_answers_success_with_that_body(Route route, string body, string contentType)
    {
        await using var service = await RunningService.StartAsync(FaultOn(route, ServiceFault.WrongBody(body, contentType)));

        var response = await AskAsync(service.Client, route);

        // The status stays 200, so a client can notice this fault only by looking at the body.
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal(contentType, response.Content.Headers.ContentType?.MediaType);
        Assert.Equal(body, await response.Content.ReadAsStringAsync());
    }

    [Theory]
    [InlineData(Route.Config)]
    [InlineData(Route.WorldClock)]
    [InlineData(Route.CheckPage)]
    public async Task A_silent_route_never_answers_while_the_others_do(Route route)
    {
        await using var service = await RunningService.StartAsync(FaultOn(route, ServiceFault.NoAnswer));
        using var giveUp = new CancellationTokenSource(TimeSpan.FromSeconds(1));

        // HttpClient throws TaskCanceledException, which derives from the type named here, hence
        // ThrowsAny. If the route answered within the second, even with an error status, nothing
        // would be thrown and the test would fail.
        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => AskAsync(service.Client, route, giveUp.Token));

        // The same instance is asked, which shows that the fault holds up only its own route.
        foreach (var other in Enum.GetValues<Route>().Where(r => r != route))
        {
            Assert.Equal(HttpStatusCode.OK, (await AskAsync(service.Client, other)).StatusCode);
        }
    }

    [Theory]
    [InlineData(399)]
    [InlineData(200)]
    [InlineData(600)]
    public void An_error_status_must_be_an_error(int status)
    {
        // 399 and 600 lie just outside the range of HTTP error statuses, 400 to 599. The check
        // happens when the fault is created, so no service is needed.
        Assert.Throws<ArgumentOutOfRangeException>(() => ServiceFault.ErrorStatus(status));
    }
}
