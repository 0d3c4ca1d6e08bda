/*
 * Yields named byte arrays to start fuzzing from: Files for the configuration file reader, Bodies
 * for service answers. Many file seeds are edits of AppConfig made with Replace or a slice, so
 * they differ from an accepted file in a known way. The prefix in a name states the expected
 * verdict, and an edited seed has to keep to it.
 */
using System.Text;

namespace Pianola.Fuzz;

/// <summary>
/// The starting corpora of the configuration texts. For the files a name starting "valid-" is an
/// <c>app_config.json</c> that is accepted, "invalid-" one that is rejected; for the answer bodies
/// "valid-" is a configuration document and "invalid-" is not.
/// </summary>
public static class ConfigSeeds
{
    /// <summary>
    /// The seeds below search this text for exact pieces, and Replace leaves it unchanged when it
    /// finds none. Rewording it could silently turn an invalid seed into a valid one.
    /// </summary>
    public const string AppConfig = """
        { "acs": { "main_acs_domain": "http://127.0.0.1:5087", "reserve_acs_domain": "http://localhost:5087",
            "options": [ { "provider": "zelkit_behaviour", "meta": { "platform": "desktop" }, "config_group_id": "pianola" }, { "provider": "offers" } ] },
          "build_params": { "build_type": "release", "inner_id": "pianola-desktop", "available_languages": ["EN", "RU", "DE"] } }
        """;

    public const string Document = """
        {"zelkit_behaviour":{"version":"1.0.0","config":{"debug_mode":{"ZelConfigsParser":false,"GDPRController":true}}},"offers":{"version":2,"config":{"offers":[]}}}
        """;

    public static IEnumerable<(string Name, byte[] Bytes)> Files()
    {
        yield return Text("valid-shipped-like.json", AppConfig);
        // Renames the key to "x" instead of cutting the array out, which keeps the JSON well
        // formed. The pattern relies on a line feed and on the four spaces left once the raw
        // string's indentation is removed.
        yield return Text("valid-no-options.json", AppConfig.Replace(",\n    \"options\"", ",\"x\"", StringComparison.Ordinal));
        // The doubled backslashes put JSON escapes into the file: an accented letter, a quote and
        // a surrogate pair. Two values end in "desktop", and both change.
        yield return Text("valid-escapes-and-unicode.json", AppConfig.Replace("desktop\"", "d\\u00e9sk\\\"top\\ud83c\\udfb9\"", StringComparison.Ordinal));
        yield return ("valid-utf8-bom.json", [.. Encoding.UTF8.Preamble, .. Encoding.UTF8.GetBytes(AppConfig)]);
        // Holds zelkit_behaviour as well as the app keys, so one text suits both readers.
        yield return Text("valid-default-file-too.json",
            """{"zelkit_behaviour":{"version":"1","config":{}},"acs":{"main_acs_domain":"https://a","reserve_acs_domain":"b"},"build_params":{"build_type":"t","inner_id":"i","available_languages":[]}}""");
        yield return Text("invalid-empty.json", "");
        // The cut falls inside the options array, so brackets stay open.
        yield return Text("invalid-truncated.json", AppConfig[..120]);
        yield return Text("invalid-file-address.json", AppConfig.Replace("http://127.0.0.1:5087", "file:///etc/passwd", StringComparison.Ordinal));
        yield return Text("invalid-duplicate-key.json", AppConfig.Replace("\"inner_id\"", "\"inner_id\": \"a\", \"inner_id\"", StringComparison.Ordinal));
        // The calls depend on their order: once "EN" is gone the list reads ["RU", "DE"], which
        // the last call can then replace with 7.
        yield return Text("invalid-lone-surrogate-in-options.json", AppConfig.Replace("desktop\"", "\\ud800\"", StringComparison.Ordinal).Replace("\"EN\", ", "", StringComparison.Ordinal).Replace("[\"RU\", \"DE\"]", "7", StringComparison.Ordinal));
        yield return Text("invalid-deep.json", new string('[', 200) + new string(']', 200));
    }

    public static IEnumerable<(string Name, byte[] Bytes)> Bodies()
    {
        yield return Text("valid-document.json", Document);
        yield return Text("valid-document-with-clock-time.json",
            """{"zelkit_behaviour":{"version":"1","config":{}},"currentDateTime":"2025-07-01T08:30:15.250-04:00"}""");
        // Well-formed JSON with a time in it, but without zelkit_behaviour, so it is not a
        // configuration document.
        yield return Text("invalid-clock-answer.json",
            """{"id":"1","currentDateTime":"2025-07-01T08:30:15.250-04:00","utcOffset":"-04:00:00","isDayLightSavingsTime":true,"dayOfTheWeek":"Tuesday","timeZoneName":"Eastern Standard Time","currentFileTime":"1","ordinalDate":182,"serviceResponse":null}""");
        yield return Text("invalid-clock-time-not-a-date.json", """{"currentDateTime":"yesterday"}""");
        yield return Text("invalid-html.txt", "<html><body>502 Bad Gateway</body></html>");
        yield return Text("invalid-array.json", "[1, 2, 3]");
        yield return Text("invalid-empty-zelkit.json", """{"zelkit_behaviour":{}}""");
        yield return Text("invalid-duplicate-provider.json", """{"zelkit_behaviour":{"version":"1","config":{}},"zelkit_behaviour":{"version":"2","config":{}}}""");
        yield return Text("invalid-truncated.json", Document[..40]);
    }

    private static (string, byte[]) Text(string name, string text) => (name, Encoding.UTF8.GetBytes(text));
}
