/*
 * Feeds one text to both configuration readers, whichever it was meant for, and hands the results
 * to ConfigFileOutcome. Check turns a broken rule into an exception for the fuzzer.
 */
using HelmDeck;
using ZelConfigsParser;

namespace Pianola.Fuzz;

/// <summary>Checks one text as both shipped configuration files, and builds the request its options would send.</summary>
public static class ConfigFileHarness
{
    public const string Name = "config-file";

    public static ConfigFileOutcome Run(ReadOnlySpan<byte> input)
    {
        var text = InputText.Decode(input);
        var app = AppConfigFile.Read(text);
        // When Values is null or the providers are missing, the pattern fails and no request is
        // built.
        var body = app.Values is { ProvidersMissing: false } values
            ? ConfigRequestBody.Build("live", Guid.Empty.ToString("D"), values.OptionsText)
            : null;
        return new ConfigFileOutcome(app, DefaultStorageFile.Check(text), ConfigJson.ParseObject(text), body);
    }

    public static void Check(ReadOnlySpan<byte> input)
    {
        if (Run(input).Violation() is { } violation) throw new ContractViolationException(violation);
    }
}
