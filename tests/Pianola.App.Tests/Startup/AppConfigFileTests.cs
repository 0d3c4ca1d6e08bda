/*
 * Checks how the two start-up files are read from text, without a scene or an engine.
 * AppConfigFile.Read turns the application file into a reading that is either accepted, with its
 * values, or rejected, with one message; DefaultStorageFile.Check returns null for a usable
 * default configuration and a message otherwise. Most inputs are cut from one valid document by
 * text replacement, so a case differs from a good file in a single place. The last test runs both
 * readers over the files in the output folder.
 */
using ZelConfigsParser;

namespace Pianola.App.Tests.Startup;

public class AppConfigFileTests
{
    /// <summary>
    /// Base document for the cases below. They edit it with string.Replace, which returns the text
    /// unchanged when the pattern isn't found, so a change of spacing or quoting here must be
    /// repeated in the patterns. The bare 5 among the languages is deliberate: it shows how a value
    /// that isn't a string is read.
    /// </summary>
    private const string Good = """
        { "acs": { "main_acs_domain": "http://127.0.0.1:5087", "reserve_acs_domain": "http://r", "options": [ { "provider": "zelkit_behaviour", "meta": { "a": 1 } }, { "provider": "offers" } ] },
          "build_params": { "build_type": "release", "inner_id": "id7", "available_languages": ["EN", 5, "DE"] } }
        """;

    /// <summary>
    /// Pairs of file text and expected message. A value of the wrong kind counts as missing: null
    /// and 42 both give "key missing main_acs_domain", while "" gives "empty". Text that can't be
    /// read as one object (blank, cut short, an array, or with inner_id twice) is reported as a
    /// missing main_acs_domain, the first key looked for.
    /// </summary>
    public static TheoryData<string, string> Rejected => new()
    {
        { "", "In file app_config.json, key missing main_acs_domain" },
        { "{ \"acs\": { \"main_acs_domain\": ", "In file app_config.json, key missing main_acs_domain" },
        { "[1, 2]", "In file app_config.json, key missing main_acs_domain" },
        { Good.Replace("\"http://127.0.0.1:5087\"", "null"), "In file app_config.json, key missing main_acs_domain" },
        { Good.Replace("\"http://127.0.0.1:5087\"", "42"), "In file app_config.json, key missing main_acs_domain" },
        { Good.Replace("http://127.0.0.1:5087", ""), "In file app_config.json, key main_acs_domain empty" },
        { Good.Replace("http://127.0.0.1:5087", "file:///etc/passwd"), "In file app_config.json, key main_acs_domain is not an http or https address" },
        { Good.Replace("\"reserve_acs_domain\": \"http://r\",", ""), "In file app_config.json, key missing reserve_acs_domain" },
        { Good.Replace("http://r", ""), "In file app_config.json, key reserve_acs_domain empty" },
        { Good.Replace("\"build_type\": \"release\",", ""), "In file app_config.json, key missingbuild_type" },
        { Good.Replace("\"release\"", "\"\""), "In file app_config.json, key build_type empty!" },
        { Good.Replace("\"inner_id\": \"id7\",", ""), "In file app_config.json, key missing inner_id" },
        { Good.Replace("id7", ""), "In file app_config.json, key inner_id empty!" },
        { Good.Replace("[\"EN\", 5, \"DE\"]", "\"EN\""), "In file app_config.json, key missing available_languages" },
        { Good.Replace("\"inner_id\": \"id7\"", "\"inner_id\": \"id7\", \"inner_id\": \"again\""), "In file app_config.json, key missing main_acs_domain" },
    };

    [Theory]
    [MemberData(nameof(Rejected))]
    public void A_file_is_rejected_with_the_message_of_its_first_fault(string text, string message)
    {
        // Read reports broken JSON through its result; an exception here would fail the test.
        var reading = AppConfigFile.Read(text);

        Assert.False(reading.Accepted);
        Assert.Equal(message, reading.Failure);
    }

    [Fact]
    public void An_accepted_file_keeps_its_values_and_the_options_array_as_compact_json()
    {
        var values = AppConfigFile.Read(Good).Values!;

        Assert.Equal(("http://127.0.0.1:5087", "http://r", "release", "id7"), (values.MainAcsDomain, values.ReserveAcsDomain, values.BuildType, values.InnerId));
        Assert.Equal(["zelkit_behaviour", "offers"], values.Providers);
        // Compact means the spaces go while the elements and their members keep their order.
        Assert.Equal("""[{"provider":"zelkit_behaviour","meta":{"a":1}},{"provider":"offers"}]""", values.OptionsText);
        // The number 5 is kept as the text "5", not dropped or rejected.
        Assert.Equal(["EN", "5", "DE"], values.AvailableLanguages);
        Assert.False(values.ProvidersMissing);
    }

    /// <summary>
    /// The first row leaves an empty array, kept as "[]". The second removes the whole member, and
    /// its pattern starts with the comma so that the remaining JSON stays valid; the text then
    /// reads "error".
    /// </summary>
    [Theory]
    [InlineData("\"options\": [ { \"provider\": \"zelkit_behaviour\", \"meta\": { \"a\": 1 } }, { \"provider\": \"offers\" } ]", "\"options\": []", "[]")]
    [InlineData(", \"options\": [ { \"provider\": \"zelkit_behaviour\", \"meta\": { \"a\": 1 } }, { \"provider\": \"offers\" } ]", "", "error")]
    public void A_file_without_providers_is_accepted_but_names_none(string options, string replacement, string optionsText)
    {
        var values = AppConfigFile.Read(Good.Replace(options, replacement)).Values!;

        Assert.Empty(values.Providers);
        Assert.True(values.ProvidersMissing);
        Assert.Equal(optionsText, values.OptionsText);
    }

    [Fact]
    public void An_empty_languages_array_is_accepted()
    {
        // Only the length is free: the same key holding the string "EN" is among the rejected
        // cases above.
        Assert.Empty(AppConfigFile.Read(Good.Replace("[\"EN\", 5, \"DE\"]", "[]")).Values!.AvailableLanguages);
    }

    /// <summary>
    /// A null message means accepted. A member that is absent or null is missing, while {} and ""
    /// are empty; unreadable text also counts as missing.
    /// </summary>
    [Theory]
    [InlineData("""{ "zelkit_behaviour": { "version": 1, "config": {} } }""", null)]
    [InlineData("", DefaultStorageFile.MissingZelkit)]
    [InlineData("""{ "zelkit_behaviour": """, DefaultStorageFile.MissingZelkit)]
    [InlineData("""{ "offers": {} }""", DefaultStorageFile.MissingZelkit)]
    [InlineData("""{ "zelkit_behaviour": null }""", DefaultStorageFile.MissingZelkit)]
    [InlineData("""{ "zelkit_behaviour": {} }""", DefaultStorageFile.EmptyZelkit)]
    [InlineData("""{ "zelkit_behaviour": "" }""", DefaultStorageFile.EmptyZelkit)]
    public void The_default_configuration_needs_a_zelkit_behaviour_member(string text, string? message)
    {
        Assert.Equal(message, DefaultStorageFile.Check(text));
    }

    [Fact]
    public void The_shipped_files_are_accepted()
    {
        // The files are looked up beside the test binaries, so the build has to copy
        // StreamingAssets there.
        var folder = Path.Combine(AppContext.BaseDirectory, "StreamingAssets");

        var values = AppConfigFile.Read(File.ReadAllText(Path.Combine(folder, ZelAppParamsInside.ZEL_APP_FILE_NAME))).Values;

        Assert.NotNull(values);
        // Only the loopback host is fixed; the port may change without breaking this.
        Assert.StartsWith("http://127.0.0.1:", values.MainAcsDomain, StringComparison.Ordinal);
        Assert.Null(DefaultStorageFile.Check(File.ReadAllText(Path.Combine(folder, ZelAppParamsInside.ZEL_DEFAULT_CONFIG_FILE_NAME))));
    }
}
