/*
 * Gives time-out and abort tests a peer on a free loopback port that completes the TCP connection
 * but sends nothing, until Dispose stops the listener, drops the held clients and waits for the
 * accept loop.
 */
using System.Net;
using System.Net.Sockets;

namespace Pianola.Engine.Tests.Web;

/// <summary>Accepts connections and never says a word: a host that hangs.</summary>
public sealed class SilentServer : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly List<TcpClient> _held = [];
    private readonly Task _loop;

    public SilentServer()
    {
        _listener.Start();
        // Port 0 lets the system choose, so the real number is known only after Start.
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _loop = Task.Run(async () =>
        {
            try
            {
                while (true)
                {
                    var client = await _listener.AcceptTcpClientAsync();
                    lock (_held) _held.Add(client);
                }
            }
            catch (Exception ex) when (ex is SocketException or ObjectDisposedException or InvalidOperationException) { }
        });
    }

    public int Port { get; }

    public void Dispose()
    {
        // Stopping makes the pending accept throw, and that exception is what ends the endless
        // loop.
        _listener.Stop();
        lock (_held) _held.ForEach(c => c.Dispose());
        _loop.Wait(TimeSpan.FromSeconds(5));
    }
}
