namespace ZelConfigsParser;

/// <summary>A read-only copy of the accepted build values, taken when it is made.</summary>
public sealed class ZelAppParams
{
    public ZelAppParams()
    {
        buildType = ZelAppParamsInside.build_type;
        innerID = ZelAppParamsInside.inner_id;
        availableLanguages = ZelAppParamsInside.availableLanguages;
        _loaded = ZelAppParamsInside._loaded;
    }

    public string buildType { get; }

    public string innerID { get; }

    public IReadOnlyList<string> availableLanguages { get; }

    public bool _loaded { get; }
}
