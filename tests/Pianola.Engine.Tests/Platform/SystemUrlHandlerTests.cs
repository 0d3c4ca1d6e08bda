/*
 * Checks which addresses SystemUrlHandler passes to the installed handler and which it refuses.
 * The sandbox records what is opened in OpenedUrls, so a test reads the outcome there and in the
 * returned flag. Refusals must also leave a log line, caught by a LogCapture made before the call.
 */
using Pianola.Engine.Logging;
using Pianola.Engine.Platform;
using Pianola.Engine.Tests.LoggingTests;
using Pianola.Testing;

namespace Pianola.Engine.Tests.Platform;

public sealed class SystemUrlHandlerTests : IDisposable
{
    private readonly ServicesSandbox _sandbox = new();

    public void Dispose()
    {
        _sandbox.Dispose();
    }

    [Theory]
    [InlineData("https://example.com/privacy?lang=en")]
    [InlineData("HTTP://example.com/terms")]
    [InlineData("mailto:support@example.com?subject=Support&body=")]
    public void Web_pages_and_mail_links_are_handed_to_the_handler_unchanged(string url)
    {
        Assert.True(SystemUrlHandler.Open(url));
        Assert.Equal(url, Assert.Single(_sandbox.OpenedUrls).OriginalString);
    }

    [Fact]
    public void Only_the_data_folder_itself_is_shown_by_its_real_path()
    {
        var real = Directory.CreateDirectory(Path.Combine(_sandbox.Root, "real data")).FullName;
        var linked = Path.Combine(_sandbox.Root, "linked");
        Directory.CreateSymbolicLink(linked, real);
        DataFolders.SetPersistentData(linked);

        Assert.True(SystemUrlHandler.OpenDataFolder());

        // The folder was set through the link, but its target must be opened. The expected side is
        // resolved too, as the sandbox's root may lie behind a link.
        Assert.Equal(RealPath.Resolve(real), Assert.Single(_sandbox.OpenedUrls).OriginalString);
    }

    [Theory]
    [InlineData("javascript:alert(1)")]
    [InlineData("file:///etc/passwd")]
    [InlineData("/etc/passwd")]
    [InlineData("ftp://example.com/file")]
    [InlineData("http:relative")]
    [InlineData("https://example.com/a b")]
    [InlineData("https://example.com/\nrm")]
    [InlineData("example.com")]
    [InlineData("")]
    [InlineData(null)]
    public void Anything_else_is_refused_with_a_log_line(string? url)
    {
        using var log = new LogCapture();
        Assert.False(SystemUrlHandler.Open(url));
        Assert.Empty(_sandbox.OpenedUrls);
        Assert.Single(log.OfType(LogType.Warning));
    }

    [Fact]
    public void Without_an_installed_handler_nothing_is_opened()
    {
        // Takes away the sandbox's handler, so an address of a kind that is otherwise accepted
        // fails only for want of one.
        SystemUrlHandler.Use(null);
        using var log = new LogCapture();
        Assert.False(SystemUrlHandler.Open("https://example.com/"));
        Assert.Contains("No URL handler", Assert.Single(log.Lines).Text, StringComparison.Ordinal);
    }
}
