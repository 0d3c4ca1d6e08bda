namespace Pianola.Engine.Web;

/// <summary>Everything a finished request learnt, made once on the transport's thread and never changed.</summary>
internal sealed record WebResponse(
    WebResult Result,
    long StatusCode,
    string? Error,
    byte[] Bytes,
    string Text,
    IReadOnlyDictionary<string, string> Headers)
{
    private static readonly IReadOnlyDictionary<string, string> NoHeaders = new Dictionary<string, string>();

    public static WebResponse Failed(string error) => new(WebResult.ConnectionError, 0, error, [], string.Empty, NoHeaders);

    public static WebResponse FromFile(byte[] bytes) =>
        new(WebResult.Success, 200, null, bytes, WebText.Decode(bytes, null), NoHeaders);
}
