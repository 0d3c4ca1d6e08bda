namespace Pianola.Engine.Web;

/// <summary>What to send, copied when the request is sent so later changes to the request cannot race the transport.</summary>
internal sealed record OutgoingRequest(
    string Method,
    string Url,
    byte[]? Body,
    IReadOnlyList<KeyValuePair<string, string>> Headers,
    TimeSpan Timeout);
