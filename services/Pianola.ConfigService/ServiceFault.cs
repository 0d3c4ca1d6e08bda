namespace Pianola.ConfigService;

/// <summary>
/// A way for one route of an in-process service to misbehave, so that clients can be tested against
/// servers that fail. Faults are set only through <see cref="ConfigServiceOptions"/>; nothing a
/// client sends can switch them on.
/// </summary>
public sealed class ServiceFault
{
    private ServiceFault(ServiceFaultKind kind, int statusCode, string body, string contentType)
    {
        Kind = kind;
        StatusCode = statusCode;
        Body = body;
        ContentType = contentType;
    }

    /// <summary>The route never answers: the request stays open until the client gives up or the
    /// service stops, when the connection is dropped without a response.</summary>
    public static ServiceFault NoAnswer { get; } = new(ServiceFaultKind.NoAnswer, 0, "", "");

    internal ServiceFaultKind Kind { get; }

    internal int StatusCode { get; }

    internal string Body { get; }

    internal string ContentType { get; }

    /// <summary>The route answers with this HTTP error status (400 to 599) and an optional body.</summary>
    public static ServiceFault ErrorStatus(int statusCode, string body = "")
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(statusCode, 400);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(statusCode, 599);
        ArgumentNullException.ThrowIfNull(body);
        return new(ServiceFaultKind.ErrorStatus, statusCode, body, "text/plain; charset=utf-8");
    }

    /// <summary>The route answers 200 with this body instead of its own answer (an empty text gives
    /// an empty body).</summary>
    public static ServiceFault WrongBody(string body, string contentType = "text/plain; charset=utf-8")
    {
        ArgumentNullException.ThrowIfNull(body);
        ArgumentException.ThrowIfNullOrEmpty(contentType);
        return new(ServiceFaultKind.WrongBody, 200, body, contentType);
    }
}
