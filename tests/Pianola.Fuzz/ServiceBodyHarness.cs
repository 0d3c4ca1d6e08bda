using System.Text.Json.Nodes;
using ZelConfigsParser;
using WorldTime;

namespace Pianola.Fuzz;

/// <summary>
/// Reads one answer body the ways the app does: as a configuration document (the check, the version
/// reports, the module debug switches, the parameter readers), and as a world-clock answer. Whatever
/// escapes these reads as an exception is a finding.
/// </summary>
public static class ServiceBodyHarness
{
    public const string Name = "service-body";

    private static readonly string[] Providers = ["zelkit_behaviour", "offers", "balance"];
    private static readonly string[] Modules = ["ZelConfigsParser", "ZelNetworkReachability", "ZelManager", "AnalyticsManager", "GDPRController"];

    public static ServiceBodyOutcome Run(ReadOnlySpan<byte> input)
    {
        var text = InputText.Decode(input);
        var document = DefaultStorageFile.Check(text) is null;
        var root = ConfigJson.ParseObject(text) ?? [];
        foreach (var provider in Providers) _ = ConfigJson.ScalarText(ConfigJson.At(root, provider, "version"));
        foreach (var module in Modules) _ = ConfigJson.IsTrue(ConfigJson.At(root, "zelkit_behaviour", "config", "debug_mode", module));
        foreach (var (_, provider) in root)
        {
            if (ConfigJson.Member(provider, "config") is not JsonObject config) continue;
            // What the parameter readers do with each entry: as text, as JSON, as a copied array.
            foreach (var (_, value) in config)
            {
                _ = ConfigJson.ScalarText(value);
                _ = ConfigJson.Render(value);
                if (value is JsonArray array) _ = array.DeepClone();
            }
        }
        var hasZelkit = ConfigJson.Member(root, "zelkit_behaviour") is JsonObject { Count: > 0 };
        return new ServiceBodyOutcome(document, hasZelkit, ClockTime(text));
    }

    public static void Check(ReadOnlySpan<byte> input)
    {
        if (Run(input).Violation() is { } violation) throw new ContractViolationException(violation);
    }

    /// <summary>A refused answer is a <see cref="FormatException"/>, which the app logs; anything else escaping is a finding.</summary>
    private static DateTime? ClockTime(string text)
    {
        try
        {
            return ServerTime.Read(text).UtcTime();
        }
        catch (FormatException)
        {
            return null;
        }
    }
}
