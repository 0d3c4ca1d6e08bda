/*
 * Checks how CommandLine.Parse turns arguments into ConfigServiceOptions, without starting a
 * service. It has three outcomes: options, null when help is asked for, and an ArgumentException
 * for arguments it can't use.
 */
using Pianola.ConfigService;

namespace Pianola.Services.Tests;

public sealed class CommandLineTests
{
    [Fact]
    public void Without_arguments_the_service_listens_on_loopback_with_the_shipped_documents()
    {
        var options = CommandLine.Parse([])!;

        Assert.Equal("http://127.0.0.1:5087", options.Urls);
        Assert.Equal(ConfigServiceOptions.DefaultConfigFolder, options.ConfigFolder);
        Assert.Null(options.MinimumAppVersion);
        Assert.Null(options.ConfigFault);
    }

    [Fact]
    public void Both_spellings_of_an_option_are_read()
    {
        // Two options have their value as the next argument and two after an equals sign, so one
        // call covers both forms.
        var options = CommandLine.Parse(
            ["--urls", "http://127.0.0.1:6000", "--config-folder=/srv/configs", "--min-app-version", "2.0", "--max-body-bytes=2048"])!;

        Assert.Equal("http://127.0.0.1:6000", options.Urls);
        Assert.Equal("/srv/configs", options.ConfigFolder);
        Assert.Equal("2.0", options.MinimumAppVersion);
        Assert.Equal(2048, options.MaxRequestBodyBytes);
    }

    [Theory]
    [InlineData("--fault", "no-answer")]
    [InlineData("--urls")]
    [InlineData("serve")]
    [InlineData("--max-body-bytes", "-5")]
    [InlineData("--max-body-bytes", "lots")]
    public void Unknown_or_incomplete_options_are_refused(params string[] args)
    {
        // Assert.Throws wants exactly ArgumentException; a derived type such as
        // ArgumentOutOfRangeException would fail, even for the value "-5".
        Assert.Throws<ArgumentException>(() => CommandLine.Parse(args));
    }

    [Fact]
    public void Help_asks_for_no_service()
    {
        // Help wins even though a valid option comes before it.
        Assert.Null(CommandLine.Parse(["--urls", "http://127.0.0.1:1", "--help"]));
    }
}
