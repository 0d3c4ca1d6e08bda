namespace HelmDeck;

/// <summary>
/// The body of the configuration request, joined from texts in the form the service has always been sent:
/// the options text goes in unchanged, so whatever the providers' entries carry reaches the service.
/// </summary>
public static class ConfigRequestBody
{
    public static string Build(string mode, string uid, string options) =>
        "{" + "\"mode\"" + ": " + "\"" + mode + "\"" + "," + "\"uid\"" + ": " + "\"" + uid + "\"" + ", " + "\"configs\"" + ":" + options + "}";
}
