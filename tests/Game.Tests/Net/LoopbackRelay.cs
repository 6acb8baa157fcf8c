using System.Net;
using System.Net.Sockets;

namespace Game.Tests.Net;

/// <summary>
/// A TCP relay on loopback in front of the local server. <see cref="BlackHoleOpenConnections"/> turns every connection
/// open now into a black hole: both ends stay open, everything sent either way is read and thrown away, nothing is ever
/// closed, as with a network that silently stopped carrying traffic. Connections made later are relayed normally.
/// </summary>
internal sealed class LoopbackRelay : IAsyncDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly IPEndPoint _target;
    private readonly CancellationTokenSource _stop = new();
    private readonly List<Pair> _pairs = [];
    private readonly Task _accepting;

    public LoopbackRelay(Uri target)
    {
        _target = new IPEndPoint(IPAddress.Loopback, target.Port);
        _listener.Start();
        Address = new UriBuilder(target) { Port = ((IPEndPoint)_listener.LocalEndpoint).Port }.Uri;
        _accepting = AcceptAsync();
    }

    /// <summary>The target address with the relay's port.</summary>
    public Uri Address { get; }

    /// <summary>Bytes swallowed by black holes so far.</summary>
    public long Swallowed => Interlocked.Read(ref _swallowed);

    private long _swallowed;

    public void BlackHoleOpenConnections()
    {
        lock (_pairs)
        {
            foreach (var pair in _pairs)
            {
                pair.Dead = true;
            }
        }
    }

    private async Task AcceptAsync()
    {
        try
        {
            while (!_stop.IsCancellationRequested)
            {
                var client = await _listener.AcceptTcpClientAsync(_stop.Token).ConfigureAwait(false);
                var server = new TcpClient();
                await server.ConnectAsync(_target, _stop.Token).ConfigureAwait(false);
                var pair = new Pair(client, server);
                lock (_pairs)
                {
                    _pairs.Add(pair);
                }

                _ = PumpAsync(pair, client.GetStream(), server.GetStream());
                _ = PumpAsync(pair, server.GetStream(), client.GetStream());
            }
        }
        catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or SocketException)
        {
        }
    }

    private async Task PumpAsync(Pair pair, NetworkStream from, NetworkStream to)
    {
        var buffer = new byte[16 * 1024];
        try
        {
            while (true)
            {
                var n = await from.ReadAsync(buffer, _stop.Token).ConfigureAwait(false);
                if (pair.Dead)
                {
                    // Swallow, and never pass on an end of stream either.
                    Interlocked.Add(ref _swallowed, n);
                    if (n == 0)
                    {
                        return;
                    }

                    continue;
                }

                if (n == 0)
                {
                    pair.Close();
                    return;
                }

                await to.WriteAsync(buffer.AsMemory(0, n), _stop.Token).ConfigureAwait(false);
            }
        }
        catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or IOException or SocketException)
        {
            if (!pair.Dead)
            {
                pair.Close();
            }
        }
    }

    public async ValueTask DisposeAsync()
    {
        await _stop.CancelAsync();
        _listener.Stop();
        await _accepting;
        lock (_pairs)
        {
            foreach (var pair in _pairs)
            {
                pair.Close();
            }
        }

        _stop.Dispose();
    }

    private sealed class Pair(TcpClient client, TcpClient server)
    {
        public volatile bool Dead;

        public void Close()
        {
            client.Dispose();
            server.Dispose();
        }
    }
}
