namespace Pianola.Engine.Web;

/// <summary>How a request ended, or that it has not ended yet.</summary>
public enum WebResult
{
    InProgress,
    Success,

    /// <summary>No answer: refused, unreachable, timed out, aborted, or a local file that cannot be read.</summary>
    ConnectionError,

    /// <summary>The server answered with an error status (400 and up).</summary>
    ProtocolError,
}
