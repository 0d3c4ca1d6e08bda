/*
 * Fetches the three policy pages from a service with default options and checks their status,
 * media type and title, then checks that another name under the same path gives 404. Each case
 * starts and stops a service of its own.
 */
using System.Net;
using Pianola.ConfigService;

namespace Pianola.Services.Tests;

public sealed class PolicyPagesTests
{
    [Theory]
    [InlineData("admin/files/privacy.html", "Privacy policy")]
    [InlineData("admin/files/terms.html", "Terms of use")]
    [InlineData("admin/files/eula.html", "End-user licence")]
    public async Task Each_policy_page_is_served_as_html_with_its_title(string path, string title)
    {
        await using var service = await RunningService.StartAsync(new ConfigServiceOptions());

        var response = await service.Client.GetAsync(path);

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal("text/html", response.Content.Headers.ContentType?.MediaType);
        // The title is matched with its tags and in exact case, so the same words elsewhere in the
        // page don't count.
        Assert.Contains("<title>" + title + "</title>", await response.Content.ReadAsStringAsync(), StringComparison.Ordinal);
    }

    [Fact]
    public async Task Other_pages_of_the_folder_are_not_found()
    {
        await using var service = await RunningService.StartAsync(new ConfigServiceOptions());

        // The folder part is that of the served pages, so the file name alone causes the 404.
        Assert.Equal(HttpStatusCode.NotFound, (await service.Client.GetAsync("admin/files/secrets.html")).StatusCode);
    }
}
