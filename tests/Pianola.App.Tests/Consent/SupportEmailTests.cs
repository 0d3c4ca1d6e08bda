/*
 * Checks how the support mail link is put together: the escaping of text, the choice between the
 * configured and the default address, and the finished mailto link. Only the address test needs a
 * sandbox, because SupportEmailCall.Address reads the settings file from the streaming assets
 * folder.
 */
using GDPRController;
using Pianola.Testing;

namespace Pianola.App.Tests.Consent;

public sealed class SupportEmailTests
{
    [Theory]
    [InlineData("Support", "Support")]
    [InlineData("two words", "two%20words")]
    [InlineData("a+b&c", "a%2Bb%26c")]
    [InlineData("", "")]
    public void Escaping_writes_a_space_as_percent_20_never_as_plus(string text, string escaped) =>
        Assert.Equal(escaped, SupportEmailCall.MyEscapeURL(text));

    /// <summary>
    /// A question mark or ampersand in the address would run on into the link's query and add
    /// fields such as cc or body, so those settings fall back to the default, as a display name or
    /// a missing entry does.
    /// </summary>
    [Theory]
    [InlineData("""{ "support_email": "help@pianola.test" }""", "help@pianola.test")]
    [InlineData("""{ "support_email": "help@pianola.test?cc=someone@else.test" }""", SupportEmailCall.DefaultAddress)]
    [InlineData("""{ "support_email": "help@pianola.test&body=hi" }""", SupportEmailCall.DefaultAddress)]
    [InlineData("""{ "support_email": "Help Desk <help@pianola.test>" }""", SupportEmailCall.DefaultAddress)]
    [InlineData("""{ "support_email": "not an address" }""", SupportEmailCall.DefaultAddress)]
    [InlineData("{}", SupportEmailCall.DefaultAddress)]
    public void The_support_address_is_the_setting_only_when_it_is_one_plain_address(string settings, string expected)
    {
        using var sandbox = new ServicesSandbox();
        File.WriteAllText(Path.Combine(sandbox.StreamingAssetsFolder, "sdk_settings.json"), settings);

        Assert.Equal(expected, SupportEmailCall.Address());
    }

    [Fact]
    public void The_link_has_the_subject_and_an_empty_body_after_the_address()
    {
        Assert.Equal("mailto:help@pianola.test?subject=Support&body=", SupportEmailCall.Link("help@pianola.test"));
    }
}
