namespace Pianola.ConfigService;

/// <summary>Why a request was refused: the HTTP status and a message for the caller.</summary>
internal sealed class RequestRejection(int statusCode, string message) : Exception(message)
{
    public int StatusCode { get; } = statusCode;
}
