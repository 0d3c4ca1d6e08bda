using System.Net.Sockets;

namespace Pianola.Engine.Platform;

/// <summary>
/// A second start on a data folder that another copy holds hands over to that copy: it asks the running one,
/// over a socket in the folder, to bring its window to the front, so a start from a menu is never silent.
/// The exchange is one line each way: the request "show", and the answer "shown" once the window came forward.
/// </summary>
public static class InstanceHandover
{
    /// <summary>The socket's file in the data folder, beside the lock file.</summary>
    public const string SocketName = "pianola.sock";

    /// <summary>Longer requests are not read to their end: no request the app knows comes near it.</summary>
    internal const int MaxRequestBytes = 64;

    /// <summary>
    /// How long a second start waits for the running copy: it answers once its loop has raised the window,
    /// within a frame or two when all is well.
    /// </summary>
    public static readonly TimeSpan AnswerWait = TimeSpan.FromSeconds(3);

    /// <summary>The one request understood, without its line end.</summary>
    internal static ReadOnlySpan<byte> Request => "show"u8;

    internal static ReadOnlySpan<byte> RequestLine => "show\n"u8;

    internal static ReadOnlySpan<byte> AnswerLine => "shown\n"u8;

    /// <summary>
    /// Asks the copy running on <paramref name="folder"/> to bring its window to the front; true once it
    /// answered that it did. False at once where no copy listens (no socket, or one left by a killed copy).
    /// </summary>
    public static bool AskToShow(string folder) => AskToShow(folder, AnswerWait);

    /// <inheritdoc cref="AskToShow(string)"/>
    public static bool AskToShow(string folder, TimeSpan wait)
    {
        if (OperatingSystem.IsWindows()) return false;
        using var giveUp = new CancellationTokenSource(wait);
        try
        {
            return AskAsync(Path.Combine(folder, SocketName), giveUp.Token).GetAwaiter().GetResult();
        }
        catch (Exception ex) when (ex is SocketException or OperationCanceledException or IOException or ArgumentException)
        {
            return false;
        }
    }

    private static async Task<bool> AskAsync(string path, CancellationToken giveUp)
    {
        using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        await socket.ConnectAsync(new UnixDomainSocketEndPoint(path), giveUp).ConfigureAwait(false);
        await socket.SendAsync(RequestLine.ToArray(), SocketFlags.None, giveUp).ConfigureAwait(false);
        // One byte more than the answer, so a longer reply is told apart from it.
        var answer = new byte[AnswerLine.Length + 1];
        var filled = 0;
        while (filled < answer.Length)
        {
            var read = await socket.ReceiveAsync(answer.AsMemory(filled), SocketFlags.None, giveUp).ConfigureAwait(false);
            if (read == 0) break;
            filled += read;
        }
        return answer.AsSpan(0, filled).SequenceEqual(AnswerLine);
    }
}
