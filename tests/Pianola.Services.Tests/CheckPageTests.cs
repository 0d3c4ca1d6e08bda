/*
 * Fetches the connection-check page from a service with default options and checks that it is
 * HTML, marked no-store and 1 to 512 bytes long.
 */
using System.Net;
using Pianola.ConfigService;

namespace Pianola.Services.Tests;

public sealed class CheckPageTests
{
    [Fact]
    public async Task The_page_is_small_uncached_html()
    {
        await using var service = await RunningService.StartAsync(new ConfigServiceOptions());

        var response = await service.Client.GetAsync("admin/files/check_connection.html");

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal("text/html", response.Content.Headers.ContentType?.MediaType);
        // Without a Cache-Control header this is null, which Assert.True also rejects.
        Assert.True(response.Headers.CacheControl?.NoStore);
        var page = await response.Content.ReadAsByteArrayAsync();
        Assert.InRange(page.Length, 1, 512);
    }
}
