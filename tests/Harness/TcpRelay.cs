using System.Net;
using System.Net.Sockets;

namespace Harness;

/// <summary>
/// a relay on 127.0.0.1 in front of a server, as a network between a game and its server would be:
/// while <see cref="HoldAnswers"/> is set, requests still reach the server but its answers are kept
/// back, so a test can end a game after the server wrote and before the game heard it.
/// </summary>
public sealed class TcpRelay : IDisposable
{
    private readonly TcpListener m_listener = new(IPAddress.Loopback, 0);
    private readonly int m_upstream;
    private readonly CancellationTokenSource m_stop = new();
    private int m_requests;

    public TcpRelay(int upstreamPort)
    {
        m_upstream = upstreamPort;
        m_listener.Start();
        _ = AcceptAsync();
    }

    public Uri BaseAddress => new($"http://127.0.0.1:{((IPEndPoint)m_listener.LocalEndpoint).Port}");

    public volatile bool HoldAnswers;

    /// <summary>how many chunks of requests went through to the server.</summary>
    public int RequestChunks => Volatile.Read(ref m_requests);

    private async Task AcceptAsync()
    {
        while (!m_stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await m_listener.AcceptTcpClientAsync(m_stop.Token); }
            catch (Exception) { return; }
            _ = RelayAsync(client);
        }
    }

    private async Task RelayAsync(TcpClient client)
    {
        using (client)
        using (var server = new TcpClient())
        {
            try
            {
                await server.ConnectAsync(IPAddress.Loopback, m_upstream, m_stop.Token);
                var up = PumpAsync(client.GetStream(), server.GetStream(), toServer: true);
                var down = PumpAsync(server.GetStream(), client.GetStream(), toServer: false);
                await Task.WhenAny(up, down);
            }
            catch (Exception) { } // either side went away
        }
    }

    private async Task PumpAsync(NetworkStream from, NetworkStream to, bool toServer)
    {
        var buffer = new byte[16384];
        for (; ; )
        {
            var read = await from.ReadAsync(buffer, m_stop.Token);
            if (read == 0) return;
            if (toServer) Interlocked.Increment(ref m_requests);
            else while (HoldAnswers) await Task.Delay(10, m_stop.Token);
            await to.WriteAsync(buffer.AsMemory(0, read), m_stop.Token);
        }
    }

    public void Dispose()
    {
        m_stop.Cancel();
        m_listener.Stop();
    }
}
